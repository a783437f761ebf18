using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A data asset type that no test bundle holds, for loads that ask for the wrong type.</summary>
public sealed class OtherCard : DataAsset
{
}
