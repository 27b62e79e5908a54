using Engine;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>Moves the player to one of the map's start points when the scene starts.</summary>
public sealed class RandomPlayerPosition : MonoBehaviour
{
    public List<GameObject> _playerTargetPositonList = [];
    public string _playerPositionTag = "PlayerPosition";

    /// <summary>Draws the start point; seed it for a repeatable start.</summary>
    [HideFromTemplates]
    public Random Random { get; set; } = GameConst.Random;

    protected override void Awake()
    {
        _playerTargetPositonList.AddRange(GameObject.FindGameObjectsWithTag(_playerPositionTag));
        RandomPositon();
    }

    /// <summary>Puts the player on a random start point, or leaves it where it is when the map has none.</summary>
    public void RandomPositon()
    {
        if (_playerTargetPositonList.Count == 0)
        {
            Debug.LogError("Player Random Position List is Null");
            return;
        }
        var point = _playerTargetPositonList[Random.Next(0, _playerTargetPositonList.Count)].transform;
        transform.position = point.position;
        transform.eulerAngles = point.eulerAngles;
    }
}
