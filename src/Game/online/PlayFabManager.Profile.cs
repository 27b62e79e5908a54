using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Gui;
using Engine.Storage;

namespace Game;

/// <summary>The player's own online identity: display name, head icon and country, mirrored in the local save store.</summary>
public partial class PlayFabManager
{
    public const string GuestName = "Guest";
    public const int MaxDisplayNameLength = 24;
    public const string HeadSpritesFolder = "HeadSprite/HeadSprites";

    /// <summary>Settings key: 1 while a name chosen on this device has not yet been accepted or refused by the backend.</summary>
    public const string PendingNameKey = "SelfNamePending";

    public string selfDisPlayName = "";

    public int _headIconIndex = -1;

    /// <summary>How many head icons there are to pick a first one from; the catalogue's head sprite folder by default.</summary>
    public static Func<int> HeadIconCount { get; set; } = CountHeadSprites;

    /// <summary>The own backend id, or the text "null" before a successful login.</summary>
    public string GetSelfPlayFabId() => _isLoginedPlayFab && _selfPlayFabId is { Length: > 0 } id ? id : "null";

    /// <summary>The own display name; before any was set in this run, the one saved on this device.</summary>
    public string GetSelfDisPlayName() =>
        string.IsNullOrEmpty(selfDisPlayName) ? ArchiveData.GetInstance().GetSelfName() : selfDisPlayName;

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
            SetNamePending(true);
            onResult?.Invoke(new DisplayNameOutcome(DisplayNameProblem.NotLoggedIn, name, NotLoginedLine.Trim()));
            return;
        }
        SendDisplayName(name, onResult);
    }

    /// <summary>
    /// The name as the backend will take it: empty → "Guest", 1–2 characters padded with three spaces, cut to 24. The
    /// backend counts characters as the player sees them (an emoji is one), and a cut never splits one.
    /// </summary>
    public static string AdjustDisplayName(string name)
    {
        if (string.IsNullOrEmpty(name))
            return GuestName;
        if (new StringInfo(name).LengthInTextElements < 3)
            return name + "   ";
        if (name.Length <= MaxDisplayNameLength)
            return name;
        var cut = 0;
        var characters = StringInfo.GetTextElementEnumerator(name);
        while (characters.MoveNext())
        {
            var end = characters.ElementIndex + characters.GetTextElement().Length;
            if (end > MaxDisplayNameLength)
                break;
            cut = end;
        }
        return name[..cut];
    }

    /// <summary>Stores the display name for this run and on the device, and tells the screens.</summary>
    public void SetSelfName(string name)
    {
        selfDisPlayName = name ?? "";
        ArchiveData.GetInstance().SetSelfName(selfDisPlayName);
        RaiseSelfInfoChanged();
    }

    /// <summary>
    /// The saved head icon number; a player who never chose one gets a random icon, saved at once, and so does one
    /// whose number names no icon (a cloud record or save from a game with more icons, or a damaged one).
    /// </summary>
    public int GetHeadIconIndex(bool isUpdateNum)
    {
        _headIconIndex = ArchiveData.GetInstance().GetSelfHeadSpriteIndex();
        var count = HeadIconCount();
        if (_headIconIndex < 1 || (count >= 1 && _headIconIndex > count))
        {
            if (count < 1)
                return _headIconIndex;
            if (_headIconIndex >= 1)
                Debug.LogWarning($"PlayFab: the saved head icon {_headIconIndex} does not exist (there are {count}); a new one is picked");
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

    /// <summary>True while a name chosen on this device still has to reach the backend.</summary>
    public static bool IsNamePending() => PlayerPrefs.GetInt(PendingNameKey, 0) == 1;

    private static void SetNamePending(bool pending) => PlayerPrefs.SetInt(PendingNameKey, pending ? 1 : 0);

    private static void RaiseSelfInfoChanged() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnSelfInfoChanged);

    private static int CountHeadSprites() => Resources.LoadAll<Sprite>(HeadSpritesFolder).Length;
}
