namespace Kits.FirstPerson;

/// <summary>Something the inventory can hold, known everywhere by its display name.</summary>
[Serializable]
public class ItemType
{
    /// <summary>The name the item is looked up, wielded and shown by.</summary>
    public string DisplayName = "";

    /// <summary>Resource path of the item's icon; empty when it has none.</summary>
    public string Icon = "";

    public ItemType() { }

    public ItemType(string displayName, string icon = "")
    {
        DisplayName = displayName;
        Icon = icon;
    }

    /// <summary>True when the item has an icon to show.</summary>
    public bool HasIcon => !string.IsNullOrEmpty(Icon);

    public override string ToString() => DisplayName;
}

/// <summary>A kind of ammunition, counted in units.</summary>
[Serializable]
public class UnitType : ItemType
{
    public UnitType() { }

    public UnitType(string displayName, string icon = "") : base(displayName, icon) { }
}
