using Engine.Scene;

/// <summary>
/// A localized item that drives the widget <typeparamref name="T"/> on its own object. It registers
/// and applies itself when created, applies itself whenever it is enabled, and leaves the registry
/// when destroyed. A subclass that overrides the creation or destruction hook calls the base hook to
/// stay registered.
/// </summary>
public abstract class LocalizationItem<T> : LocalizationItemBase, ILocalizationItem
{
    /// <summary>The key of the item's text or sprite; null for an item made by code until one is set.</summary>
    [SceneField]
    public string? Key;

    /// <summary>The widget on the item's object, found when the object is created; null when it has none.</summary>
    protected T? Self;

    protected LocalizationItem()
    {
    }

    public abstract void ApplyLocal();

    public void SetKey(string? key)
    {
        Key = key;
        ApplyLocal();
    }

    protected override void OnCreated()
    {
        Self = Object.GetComponent(typeof(T)) is T widget ? widget : default;
        localizationItemList.Add(this);
        ApplyLocal();
    }

    protected sealed override void OnEnabled() => ApplyLocal();

    protected override void OnDestroyed()
    {
        var index = localizationItemList.FindIndex(item => ReferenceEquals(item, this));
        if (index >= 0)
        {
            localizationItemList.RemoveAt(index);
        }
    }

    /// <summary>True when the widget was found and has not been destroyed since.</summary>
    protected bool HasLiveWidget => Self is Component component ? component.IsAlive : Self is not null;
}
