using Engine;
using Kits.FirstPerson;
using Kits.OnScreenControls;

namespace Game;

/// <summary>Answers the first-person kit's look axes from the on-screen controls (the look pad).</summary>
public sealed class LookController : MonoBehaviour
{
    private readonly Func<string, float> _source;

    public LookController() => _source = GetLook;

    /// <summary>The on-screen controls' value of the look axis <paramref name="id"/>.</summary>
    public float GetLook(string id) => ControlInput.GetAxis(id);

    protected override void OnEnable() => FPInput.LookAxes.Add(_source);

    protected override void OnDisable() => FPInput.LookAxes.Remove(_source);
}
