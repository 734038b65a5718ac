using System.Collections;
using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The player's live place, "p/n", ranked by progress ten times a second. For show only: the lap keeper decides the result.</summary>
public class PositionManager : Component
{
    /// <summary>Seconds after start before the racers are collected.</summary>
    public const float CollectDelay = 1f;

    /// <summary>Seconds of game time between ranking passes.</summary>
    public const float PassInterval = 0.1f;

    private static readonly WaitInstruction PassWait = Wait.Seconds(PassInterval);

    public SceneObject? player;
    public SceneObject? enemy;
    public List<SceneObject> bike_positioning = new();
    public List<SceneObject> bike_new_positions = new();
    public int current_position;
    public Label? position_text;
    public int size;
    public int total_count;

    // per racer in bike_positioning order, filled once at collection
    private CheckPointController?[] _counters = Array.Empty<CheckPointController?>();
    private RacerRecord?[] _records = Array.Empty<RacerRecord?>();
    private bool[] _isPlayer = Array.Empty<bool>();
    private int[] _keys = Array.Empty<int>();
    private int[] _order = Array.Empty<int>();
    private int _shownPlace = -1;

    protected override void OnStart()
    {
        total_count = 0;
        position_text = GetInParent<UIManager>()?.position_text;
        CallLater(nameof(getObjects), CollectDelay);
    }

    public void getObjects()
    {
        player = Runtime.FindTagged(Tags.Player);
        enemy = Runtime.FindTagged(Tags.Enemy);
        Log.Debug("player:" + player);
        Log.Debug("enemy:" + enemy);
        if (player == null || enemy == null) return;

        int n = enemy.ChildCount;
        Log.Debug("opponents:" + n.ToString(CultureInfo.InvariantCulture));
        size = n + 1;
        bike_positioning = new List<SceneObject>(size);
        bike_new_positions = new List<SceneObject>(size);
        for (int i = 0; i < n; i++)
        {
            bike_positioning.Add(enemy.Child(i));
            total_count++;
        }
        bike_positioning.Add(player);
        total_count++;

        _counters = new CheckPointController?[size];
        _records = new RacerRecord?[size];
        var record = RaceRecord.Of(Runtime);
        _isPlayer = new bool[size];
        _keys = new int[size];
        _order = new int[size];
        for (int i = 0; i < size; i++)
        {
            _counters[i] = bike_positioning[i].Get<CheckPointController>();
            _records[i] = record?.Find(bike_positioning[i]);
            _isPlayer[i] = bike_positioning[i].Get<DirectionController>() != null;
            bike_new_positions.Add(bike_positioning[i]);
        }
        StartRoutine(setPosition());
    }

    /// <summary>One ranking pass every <see cref="PassInterval"/> s of game time, for as long as the race scene lives.</summary>
    public IEnumerator setPosition()
    {
        while (true)
        {
            RankOnce();
            yield return PassWait;
        }
    }

    private void RankOnce()
    {
        for (int i = 0; i < size; i++)
        {
            _keys[i] = _counters[i]?.getCounter() ?? 0;
            // a rider that has finished stops and would drop back in progress: it keeps its finishing place,
            // ahead of everyone still racing
            if (_records[i] is { Finished: true } done) _keys[i] = int.MaxValue - done.FinishPlace;
            _order[i] = i;
        }
        // stable insertion sort, largest first: at equal progress the earlier racer in the list stays ahead
        for (int i = 1; i < size; i++)
        {
            int cur = _order[i];
            int j = i - 1;
            while (j >= 0 && _keys[_order[j]] < _keys[cur])
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = cur;
        }

        for (int k = 1; k <= size; k++)
        {
            int racer = _order[k - 1];
            bike_new_positions[k - 1] = bike_positioning[racer];
            if (!_isPlayer[racer]) continue;
            current_position = k;
            if (k == _shownPlace) continue; // same text as shown: spare the string
            _shownPlace = k;
            if (position_text != null)
                position_text.Text = k.ToString(CultureInfo.InvariantCulture) + "/" + total_count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
