using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A data asset with a value, references of each kind and a list of records that refer to assets.</summary>
public sealed class TestCard : DataAsset
{
    public const string TypeName = "Engine.Tests.Content.TestCard, Engine.Tests";

    public string? Title;
    public Sprite? Picture;
    public TextAsset? Notes;
    public List<TestCardLine?> Lines = [];
}
