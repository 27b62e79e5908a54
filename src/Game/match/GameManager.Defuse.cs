using System.Numerics;
using Engine;

namespace Game;

public sealed partial class GameManager
{
    /// <summary>The Defuse set-up: bomb points, bomb template, clock and bomb count by level, bombs placed.</summary>
    public void DefuseModeGame()
    {
        GetC4DefusePoints();
        var lvl = GameConst.GetInstance().currentMapLevel;
        _c4Explosion_CompetitivePrefab = Templates.GetC4DefuseExplosion();
        _timeLeft = Math.Min((lvl * 10) + 60, 180);
        var count = lvl % 3 == 0 ? 2 : lvl % 4 == 0 ? 3 : 1;
        _c4BombNum = count;
        _c4BombStartNum = count;
        CreateDefuseModeC4Bomb(count);
        Invoke(() => Bus.TriggerEvent(EventStringEnum.OnC4BombNumChanged), 0.01f);
    }

    /// <summary>Collects the scene's bomb points.</summary>
    public void GetC4DefusePoints() => _c4DefusePointObjs = [.. GameObject.FindGameObjectsWithTag(_c4DefusePointsTag)];

    /// <summary>Places <paramref name="num"/> bombs on random points, reusing points once all have one.</summary>
    public void CreateDefuseModeC4Bomb(int num)
    {
        if ((_c4DefusePointObjs.Count == 0 && _c4DefusePointObjs_Used.Count == 0) || _c4Explosion_CompetitivePrefab is null)
            return;
        for (var i = 0; i < num; i++)
        {
            if (_c4DefusePointObjs.Count == 0)
            {
                _c4DefusePointObjs = _c4DefusePointObjs_Used;
                _c4DefusePointObjs_Used = [];
            }
            var index = Random.Next(0, _c4DefusePointObjs.Count);
            var point = _c4DefusePointObjs[index];
            _c4DefusePointObjs.RemoveAt(index);
            _c4DefusePointObjs_Used.Add(point);
            var bomb = Instantiate(_c4Explosion_CompetitivePrefab, point.transform);
            bomb.transform.localScale = new Vector3(4f, 4f, 4f);
            bomb.transform.localRotation = Quaternion.Identity;
            bomb.transform.localPosition = Vector3.Zero;
            bomb.SetActive(true);
        }
    }

    /// <summary>The bomb whose area the player stands in, or null.</summary>
    public C4Explosion_Competitive? CurrentC4Defuse => _currentC4_defuse;

    /// <summary>Bomb points not used yet and used, in the controller's current cycle.</summary>
    public (int Free, int Used) C4DefusePointCounts => (_c4DefusePointObjs.Count, _c4DefusePointObjs_Used.Count);

    /// <summary>The player entered or left a bomb's area.</summary>
    public void OnPlayerEnterC4Area(bool isEnter, C4Explosion_Competitive c4)
    {
        if (isEnter)
        {
            _currentC4_defuse = c4;
            Hud?.OnPlayerEnterC4Area();
        }
        else
        {
            _currentC4_defuse = null;
            Hud?.OnPlayerExitC4Area();
        }
    }

    /// <summary>A defusal completed: the bomb the player is in goes away and the counters move.</summary>
    public void C4ExplosionDoDestroy()
    {
        // A bomb that has already gone off (the match was lost in this frame) cannot be defused any more.
        if (_currentC4_defuse is not { } bomb || !bomb || bomb._isExplosed)
            return;
        _c4BombNum -= 1;
        defuseBombNum += 1;
        AudioManager.instance?.PlayEffect(SoundType.Sound_BombBeDefused);
        bomb.DestroyC4Bomb();
        _currentC4_defuse = null;
        Bus.TriggerEvent(EventStringEnum.OnC4BombNumChanged);
    }
}
