using Engine;
using Kits.FirstPerson;
using Kits.OnScreenControls;

namespace Game;

/// <summary>Answers the first-person kit's move axes from the on-screen controls (the walk stick).</summary>
public sealed class InputController : MonoBehaviour
{
    private readonly Func<string, float> _source;

    public InputController() => _source = GetMove;

    /// <summary>The on-screen controls' value of the axis <paramref name="id"/>.</summary>
    public float GetMove(string id) => ControlInput.GetAxis(id);

    protected override void OnEnable() => FPInput.MoveAxes.Add(_source);

    protected override void OnDisable() => FPInput.MoveAxes.Remove(_source);
}
