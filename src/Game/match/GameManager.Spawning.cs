/*
 * Sizes the enemy force from the map level and keeps bots of both sides on the field up to a
 * limit. EnemyCountDeal and the two load methods must run before the first spawn, because
 * SpawnEnemy and SpawnTeamPlayer read the counts, health, templates and points they fill.
 * OnEnemyDeath and OnTeamerDeath then bring in replacements. Both sides draw their places through
 * NextSpawnPoint, which moves points from an unused to a used list and swaps the lists when the
 * first runs dry.
 */
using System.Numerics;
using Engine;
using Kits.BotAI;

namespace Game;

public sealed partial class GameManager
{
    /// <summary>Level → enemies in total, alive at once, and their health.</summary>
    public void EnemyCountDeal()
    {
        var gameConst = GameConst.GetInstance();
        level = gameConst.currentMapLevel;
        if (LoadingOnces.Instance is { } app)
            app.currentLevel = level;
        // Level 1 has 2 enemies and a later level its number plus 2, so level 5 has 7, never above
        // enemyMaxCount.
        _enemiesCount = Math.Min(gameConst.enemyMaxCount, level == 1 ? 2 : level + 2);
        // Integer division makes each ten worth 8 and each unit 2 on a base of 4: level 23 gives
        // 16 + 6 + 4 = 26, and level 10 (12) lies below level 9 (22).
        enemyHealth = (level / 10 * 8) + (level % 10 * 2) + 4;
        if (level <= 9)
        {
            _eachPerEnemy = 3;
            _enemiesCount = Math.Min(_enemiesCount, 12);
        }
    }

    /// <summary>Enemy templates, and the enemy spawn points of this level (names with a "2" only from level 5).</summary>
    public void LoadAIRoleInstantiateInfos()
    {
        enemiesObjects = Templates.GetEnemyObjects();
        // Points already listed are kept, so a second call does not add the scene's points twice.
        if (enemiesSpwanPosition.Count > 0)
            return;
        var early = GameConst.GetInstance().currentMapLevel <= 4;
        foreach (var point in GameObject.FindGameObjectsWithTag(EnemySpawnTag))
        {
            // The digit counts anywhere in the name, so "Spawn12" is left out as well as "Spawn2".
            if (early && point.name.Contains('2', StringComparison.Ordinal))
                continue;
            enemiesSpwanPosition.Add(point.transform.position);
        }
    }

    /// <summary>Teammate templates and teammate spawn points.</summary>
    public void LoadTeamerPrefabAndPosionInfos()
    {
        _teamerObjectsList = Templates.GetTeamerObjects();
        if (_teamerSpawnPositonList.Count > 0)
            return;
        foreach (var point in GameObject.FindGameObjectsWithTag(TeamerSpawnTag))
            _teamerSpawnPositonList.Add(point.transform.position);
    }

    /// <summary>Spawns enemies up to the pacing limit, never beyond the match's total.</summary>
    public void SpawnEnemy()
    {
        var remaining = _enemiesCount - _alreadySpawnEnemyCount;
        var free = _eachPerEnemy - _enemyLiveCount;
        // While at least one full batch remains, the free places cannot exceed it; after that the
        // rest caps them. With 7 enemies, 3 at once: the first call spawns 3, each death then
        // brings 1, and after the seventh n is 0.
        var n = remaining / _eachPerEnemy > 0 ? free : Math.Min(free, remaining);
        if (n < 1)
            return;
        if (enemiesObjects.Length == 0 || (enemiesSpwanPosition.Count == 0 && enemiesSpwanPosition_Used.Count == 0))
            Engine.Diagnostics.Debug.LogWarning("GameManager: no enemy template or no \"Spawn\" point; enemies are counted but never appear.");
        for (var i = 0; i < n; i++)
        {
            var point = NextSpawnPoint(ref enemiesSpwanPosition, ref enemiesSpwanPosition_Used);
            // The index may have stepped past the last template on the previous spawn, so it wraps
            // before use.
            if (_lastSpawnIndex_Enemy >= enemiesObjects.Length)
                _lastSpawnIndex_Enemy = 0;
            if (enemiesObjects.Length > 0 && point is { } position)
            {
                var bot = Instantiate(enemiesObjects[_lastSpawnIndex_Enemy]);
                bot.transform.position = position;
                bot.GetComponentInChildren<AIPlayer>(true)?.SetAIPlayerHp(enemyHealth);
                // Next gives 0 to 99, so 81 values out of 100 choose Search and 19 Wander.
                if (bot.GetComponentInChildren<AIBehaviour>(true) is { } behaviour)
                    behaviour.idleBehaviour = Random.Next(0, 100) <= 80 ? IdleBehaviour.Search : IdleBehaviour.Wander;
                Activate(bot);
            }
            _lastSpawnIndex_Enemy += 1;
        }
        _enemyLiveCount += n;
        _alreadySpawnEnemyCount += n;
    }

    /// <summary>Tops the teammates up to <see cref="TotalTeamerCount"/>.</summary>
    public void SpawnTeamPlayer()
    {
        var n = _totalTeamerCount - _currentLiveTeamerCount;
        if (n <= 0 || _teamerObjectsList.Count == 0 || (_teamerSpawnPositonList.Count == 0 && _teamerSpawnPositonList_Used.Count == 0))
            return;
        for (var i = 0; i < n; i++)
        {
            // Not null here: the guard above found a point in one of the lists, and each draw puts
            // its point into the used list.
            var position = NextSpawnPoint(ref _teamerSpawnPositonList, ref _teamerSpawnPositonList_Used)!.Value;
            if (_lastSpawnIndex_Teamer >= _teamerObjectsList.Count)
                _lastSpawnIndex_Teamer = 0;
            var bot = Instantiate(_teamerObjectsList[_lastSpawnIndex_Teamer]);
            bot.transform.position = position;
            bot.GetComponentInChildren<AIPlayer>(true)?.SetAIPlayerHp(enemyHealth);
            Activate(bot);
            _lastSpawnIndex_Teamer += 1;
            _currentLiveTeamerCount += 1;
        }
    }

    /// <summary>One enemy died: count it and bring in a replacement while the total allows.</summary>
    public void OnEnemyDeath()
    {
        _enemyDeathCount += 1;
        // Must drop before SpawnEnemy, which works out the free places from it.
        _enemyLiveCount -= 1;
        if (_enemyLiveCount < _eachPerEnemy && _alreadySpawnEnemyCount < _enemiesCount)
            SpawnEnemy();
    }

    /// <summary>One teammate died: a new one comes 1 s later.</summary>
    public void OnTeamerDeath()
    {
        _currentLiveTeamerCount = Math.Max(_currentLiveTeamerCount - 1, 0);
        // Two deaths within a second schedule two calls; the first fills both gaps and the second
        // finds none.
        Invoke(SpawnTeamPlayer, 1f);
    }

    /// <summary>Enemies still to kill for the HUD: 0 after a win.</summary>
    public int LivePeopleCount() =>
        _currentGameState == GameState.GameEnd && _gameResult == GameResult.Win ? 0 : _enemiesCount - _enemyDeathCount;

    /// <summary>
    /// The lists come by reference because a refill swaps them in the caller's fields. Null means
    /// both are empty.
    /// </summary>
    private Vector3? NextSpawnPoint(ref List<Vector3> unused, ref List<Vector3> used)
    {
        if (unused.Count == 0)
        {
            unused = used;
            used = [];
        }
        if (unused.Count == 0)
            return null;
        var index = Random.Next(0, unused.Count);
        var point = unused[index];
        unused.RemoveAt(index);
        // Points are compared by position, so two points on the same spot become one from the next
        // cycle on.
        if (!used.Contains(point))
            used.Add(point);
        return point;
    }

    private static void Activate(GameObject bot)
    {
        bot.SetActive(true);
        if (bot.GetComponentInChildren<NavMeshAgent>(true) is { } agent)
            agent.enabled = true;
    }
}
