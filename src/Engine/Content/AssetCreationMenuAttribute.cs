namespace Engine.Content;

/// <summary>
/// Offers a <see cref="DataAsset"/> type in the asset-creation menu of the content tools, under
/// <see cref="MenuName"/> (a "/"-separated path), made as <see cref="FileName"/> unless the author names
/// it otherwise; <see cref="Order"/> places the entry among the others, lowest first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetCreationMenuAttribute(string menuName, string fileName, int order = 0) : Attribute
{
    public string MenuName { get; } = menuName;

    public string FileName { get; } = fileName;

    public int Order { get; } = order;
}
