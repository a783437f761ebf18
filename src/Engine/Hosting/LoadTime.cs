namespace Engine.Hosting;

/// <summary>When a load-time hook runs; the host runs them in this order, before the first scene.</summary>
public enum LoadTime
{
    AfterModulesLoaded,
    BeforeSplashScreen,
}
