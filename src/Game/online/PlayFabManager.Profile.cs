using Engine;
using Engine.Diagnostics;
using Engine.Gui;

namespace Game;

/// <summary>The player's own online identity: display name, head icon and country, mirrored in the local save store.</summary>
public partial class PlayFabManager
{
    public const string GuestName = "Guest";
    public const int MaxDisplayNameLength = 24;
    public const string HeadSpritesFolder = "HeadSprite/HeadSprites";

    public string selfDisPlayName = "";

    public int _headIconIndex = -1;

    /// <summary>How many head icons there are to pick a first one from; the catalogue's head sprite folder by default.</summary>
    public static Func<int> HeadIconCount { get; set; } = CountHeadSprites;

    /// <summary>The own backend id, or the text "null" before a successful login.</summary>
    public string GetSelfPlayFabId() => _isLoginedPlayFab && _selfPlayFabId is { Length: > 0 } id ? id : "null";

    /// <summary>The own display name; before any was set in this run, the one saved on this device.</summary>
    public string GetSelfDisPlayName()
    {
        if (string.IsNullOrEmpty(selfDisPlayName))
            selfDisPlayName = ArchiveData.GetInstance().GetSelfName();
        return selfDisPlayName;
    }

    /// <summary>
    /// Sets the display name: adjusted to what the backend accepts, shown and saved at once, then sent. The callback, if
    /// any, hears the name the backend settled on or why it refused; a refused name stays saved on this device.
    /// </summary>
    public void UpdateDisplayName(string name, bool isMust, Action<DisplayNameOutcome>? onResult = null)
    {
        name ??= "";
        if (name == selfDisPlayName && !isMust)
        {
            onResult?.Invoke(new DisplayNameOutcome(DisplayNameProblem.None, name, ""));
            return;
        }

        name = AdjustDisplayName(name);
        SetSelfName(name);
        if (!_isLoginedPlayFab)
        {
            Debug.LogError(NotLoginedLine);
            onResult?.Invoke(new DisplayNameOutcome(DisplayNameProblem.NotLoggedIn, name, NotLoginedLine.Trim()));
            return;
        }
        SendDisplayName(name, onResult);
    }

    /// <summary>The name as the backend will take it: empty → "Guest", 1–2 characters padded with three spaces, cut to 24.</summary>
    public static string AdjustDisplayName(string name)
    {
        if (string.IsNullOrEmpty(name))
            return GuestName;
        if (name.Length < 3)
            return name + "   ";
        return name.Length > MaxDisplayNameLength ? name[..MaxDisplayNameLength] : name;
    }

    /// <summary>Stores the display name for this run and on the device, and tells the screens.</summary>
    public void SetSelfName(string name)
    {
        selfDisPlayName = name ?? "";
        ArchiveData.GetInstance().SetSelfName(selfDisPlayName);
        RaiseSelfInfoChanged();
    }

    /// <summary>The saved head icon number; a player who never chose one gets a random icon, saved at once.</summary>
    public int GetHeadIconIndex(bool isUpdateNum)
    {
        _headIconIndex = ArchiveData.GetInstance().GetSelfHeadSpriteIndex();
        if (_headIconIndex < 1)
        {
            var count = HeadIconCount();
            if (count < 1)
                return _headIconIndex;
            _headIconIndex = Random.Next(1, count + 1);
            ChangeHeadIconIndex(_headIconIndex);
        }
        else if (isUpdateNum)
        {
            ChangeHeadIconIndex(_headIconIndex);
        }
        return _headIconIndex;
    }

    /// <summary>Saves a new head icon number and tells the screens; it reaches the backend inside the cloud record.</summary>
    public void ChangeHeadIconIndex(int index)
    {
        _headIconIndex = index;
        ArchiveData.GetInstance().SetSelfHeadSpriteIndex(index);
        RaiseSelfInfoChanged();
    }

    private static void RaiseSelfInfoChanged() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnSelfInfoChanged);

    private static int CountHeadSprites() => Resources.LoadAll<Sprite>(HeadSpritesFolder).Length;
}
