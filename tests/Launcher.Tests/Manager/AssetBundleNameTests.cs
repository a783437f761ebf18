/*
 * Pins ContentContract.BundleNameOf, which drops the first and last path segments, joins the rest
 * with underscores in lower case and ends the name in ".ab".
 */
using Main;

namespace Launcher.Tests.Manager;

public sealed class AssetBundleNameTests
{
    /// <summary>
    /// The suffix test is case-sensitive and comes before lowering, so "UI.AB" gains a second
    /// ".ab". A leading slash makes an empty first segment, which keeps "assets" in the name. A
    /// backslash does not separate segments.
    /// </summary>
    [Theory]
    [InlineData("Assets/Res/UI/Login/panel.png", "res_ui_login.ab")]
    [InlineData("Assets/Res/icon.png", "res.ab")]
    [InlineData("Assets/icon.png", ".ab")]
    [InlineData("icon.png", ".ab")]
    [InlineData("Assets/Res/UI.ab/x.png", "res_ui.ab")]
    [InlineData("Assets/Res/UI.AB/x.png", "res_ui.ab.ab")]
    [InlineData("Assets/Res//x.png", "res_.ab")]
    [InlineData("/Assets/UI/x.png", "assets_ui.ab")]
    [InlineData("Assets/Res/UI/", "res_ui.ab")]
    [InlineData("Assets\\Res\\x.png", ".ab")]
    public void A_bundle_is_named_after_the_folders_between_the_first_one_and_the_file(string path, string bundle)
    {
        Assert.Equal(bundle, ContentContract.BundleNameOf(path));
    }
}
