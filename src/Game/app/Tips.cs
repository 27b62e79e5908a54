using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The floating notice: a line of text drawn above every window that removes itself after a while.</summary>
public sealed class Tips : MonoBehaviour
{
    public const float DefaultShowTime = 2f;
    public const string ContentName = "Text_Content";

    public Text? stringContent;

    protected override void Awake() => stringContent ??= GameUtility.FindDeepChild<Text>(transform, ContentName);

    protected override void OnEnable()
    {
        var controller = UIMainController.GetInstance();
        if (controller?.HelpRoot is not { } help || !help)
            return;
        transform.SetParent(help.transform, false);
        transform.SetAsLastSibling();
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Shows <paramref name="content"/> and removes the notice after <paramref name="waittingTime"/> seconds.</summary>
    public void ShowTips(string content, float waittingTime)
    {
        if (stringContent is not null && stringContent)
            stringContent.text = content;
        Destroy(gameObject, waittingTime);
    }
}
