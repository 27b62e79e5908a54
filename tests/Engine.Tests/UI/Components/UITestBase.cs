using System.Numerics;
using Engine.Gui;
using Engine.Input;

namespace Engine.Tests.UI.Components;

/// <summary>A fresh engine with a 1334 × 750 screen, a canvas at scale 1, an event system and scripted input.</summary>
public abstract class UITestBase : EngineTestBase
{
    protected UITestBase()
    {
        Engine.Hosting.Screen.SetSize(1334, 750);
        Script = new ScriptedInputSource();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Canvas", typeof(RectTransform));
        Canvas = go.AddComponent<Canvas>();
        Root = (RectTransform)go.transform;
    }

    protected ScriptedInputSource Script { get; }

    protected Canvas Canvas { get; }

    protected RectTransform Root { get; }

    /// <summary>Polls the script and runs one frame, as the host does.</summary>
    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.Input.Update(Script);
            Loop.Frame(1f / 60f);
        }
    }

    /// <summary>A child placed by its screen rectangle (x right, y down from the top-left of the screen) under a full-screen parent.</summary>
    protected static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    protected static T With<T>(RectTransform rt) where T : Component => rt.gameObject.AddComponent<T>();
}

/// <summary>Writes the pointer events it receives to a shared journal as "name.Event".</summary>
public sealed class PointerRecorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public static List<string> Log { get; } = [];

    public List<Vector2> drags = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{name}.Down{eventData.pointerId}");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{name}.Up{eventData.pointerId}");

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{name}.Click{eventData.pointerId}");

    public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{name}.Enter");

    public void OnPointerExit(PointerEventData eventData) => Log.Add($"{name}.Exit");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{name}.BeginDrag{eventData.pointerId}");

    public void OnDrag(PointerEventData eventData) => drags.Add(eventData.position);

    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{name}.EndDrag{eventData.pointerId}");

    public void OnScroll(PointerEventData eventData) => Log.Add($"{name}.Scroll");
}
