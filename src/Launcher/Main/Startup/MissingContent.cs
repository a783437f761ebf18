namespace Main.Startup;

/// <summary>What to do about a bundle that opens from neither the writable nor the shipped assets.</summary>
internal static class MissingContent
{
    /// <summary>
    /// An app whose shipped assets hold no manifest was built without its content, as a build of the
    /// launcher's own checkout is before its content script has run; any other app lost some files.
    /// </summary>
    public static string Advice => File.Exists(AppConst.StreamingAssetsPath + DownloadManifest.FileName)
        ? $"Reinstall the app, or delete {AppConst.PersistentDataPath} so that it downloads its content again."
        : $"The app was built without its content: {AppConst.StreamingAssetsPath} holds no manifest. In the launcher's checkout, build the content with bash scripts/content.sh; otherwise reinstall the app.";
}
