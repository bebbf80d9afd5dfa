/*
 * Lays and clears the tower's floors around a moving lay position, (_bgX, _bgY), with _ran holding
 * the template for the next piece. StartAddLength fills the tower in one go, at the start and
 * after a teleport; afterwards a jump calls AddLength with b set, which lays at most one piece and
 * may remove one at the bottom. Once the lay position passes _endY the finish piece goes up and
 * laying stops until a rebuild. Delivery clears the tower, waits briefly and fills it again below
 * the jumper.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.MiniGames.TowerJumper;

/// The tower: laid piece by piece while the child climbs, from the floor templates, with a plain floor every
/// tenth piece, random decorations and pickups, and on the harder levels sideways sections and big gaps. Never
/// more than 30 pieces stand; the ones far below the jumper are taken away as it climbs.
public sealed class HighRisersBG : Behaviour
{
    public const int MaxPieces = 30;

    internal GameObject[] _walls = Array.Empty<GameObject>();
    internal GameObject? _end;
    internal int _bglength = MaxPieces;
    private float _bgY, _bgX;
    private int _ran;
    private bool _fault;
    /// <summary>
    /// Pieces laid since the last rebuild; after each tenth the next template is forced to 0.
    /// </summary>
    private int _hith;
    internal Sprite?[] _decorates = Array.Empty<Sprite?>();
    /// <summary>
    /// The floor picked to go next, chosen one call before it is destroyed.
    /// </summary>
    private GameObject? _child;
    private float _endY = 50f;
    private bool _isEnd;
    internal GameObject[] _prop = Array.Empty<GameObject>();
    private bool _propbool;

    // How far each template moves the lay position, by template index.
    private static readonly Vector2[] Advance =
    {
        new(0, 1.5f), new(0, 1.5f), new(0, 1.5f), new(0, 1.5f),
        new(-24.9f, 6f), new(29.3f, 10.5f), new(0, 9f), new(0, 12f), new(0, 12f),
    };

    public bool IsEnd => _isEnd;
    public bool Fault => _fault;
    public float EndY => _endY;
    public int PiecesSinceRebuild => _hith;
    /// Where the next piece goes, in the tower's local space.
    public Vector2 LayPosition => new(_bgX, _bgY);
    /// The template index of the next piece.
    public int NextTemplate => _ran;

    protected override void Start() => StartAddLength(0, 4.5f, -1);


    /// <summary>
    /// Lays up to _bglength pieces from (x, y). The piece with index safety is the plain template
    /// 0; -1 matches no index and so asks for none.
    /// </summary>
    public void StartAddLength(float x, float y, int safety)
    {
        _isEnd = false;
        _bgY = y;
        _bgX = x;
        for (int i = 0; i < _bglength; i++)
        {
            if (i == safety) _ran = 0;
            AddLength(false, 0);
        }
    }

    public void AddLength(bool b, float playerY)
    {
        // On the harder levels one jump in ten swaps the next floor for a special one: half the
        // time a big gap (6 to 8), otherwise a sideways section (4 or 5).
        if (_fault && b && GameRandom.RangeInclusive(0, 9) == 9)
            _ran = GameRandom.RangeInclusive(0, 1) == 1 ? GameRandom.RangeInclusive(6, 8) : GameRandom.RangeInclusive(4, 5);

        bool cleanup = b;
        if (Transform.ChildCount < MaxPieces && !_isEnd)
        {
            if (_bgY > _endY)
            {
                _isEnd = true;
                if (_end == null) { Log.Warning("tower: no finish piece in the scene"); return; }
                var end = Instantiate(_end);
                var endAt = _end.Transform.LocalPosition;
                end.Transform.SetParent(Transform, false);
                end.Transform.LocalPosition = endAt + new Vector3(_bgX, _bgY, 0);
                end.SetActive(true);
                return;
            }
            // An index out of range or an empty slot falls back to template 0.
            int ran = _ran >= 0 && _ran < _walls.Length && _walls[_ran] != null ? _ran : 0;
            if (ran >= _walls.Length)
            {
                Log.Warning("tower: no floor templates in the scene");
                return;
            }
            var template = _walls[ran];
            var piece = Instantiate(template);
            if (GameRandom.RangeInclusive(0, 2) == 0 && _decorates.Length > 0) Decorate(piece);
            Prop();
            piece.Transform.SetParent(Transform, false);
            // The template's own position is kept as an offset, so a template may sit off-centre.
            piece.Transform.LocalPosition = template.Transform.LocalPosition + new Vector3(_bgX, _bgY, 0);
            piece.SetActive(true);

            // After template 4 laid at (0, 10) the next piece goes to (-24.9, 16).
            var step = ran < Advance.Length ? Advance[ran] : Advance[0];
            _bgX += step.X;
            _bgY += step.Y;
            // A special section has just been laid, so this call removes nothing.
            if (ran >= 4) cleanup = false;

            int next;
            // Drawn again until it differs from the piece just laid, so two equal floors do not
            // follow each other; with three candidates a different one is always left.
            do next = GameRandom.RangeInclusive(1, 3); while (next == ran);
            _ran = next;
            _hith++;
            if (_hith % 10 == 0) _ran = 0;
        }

        if (!cleanup || Transform.ChildCount == 0) return;
        var lowest = Transform.GetChild(0);
        // The first call that finds the lowest floor 20 or more below just marks it. The next
        // destroys it and marks child 1, which is then the lowest.
        if (playerY - lowest.Position.Y >= 20f)
        {
            if (_child.Alive())
            {
                Destroy(_child);
                _child = Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject : null;
            }
            else _child = lowest.GameObject;
        }
    }

    /// <summary>
    /// The picture is a child of the floor, so it disappears with it; it starts clear and fades to
    /// half strength.
    /// </summary>
    private void Decorate(GameObject piece)
    {
        var go = new GameObject(TowerNames.Decoration);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = _decorates[GameRandom.Range(0, _decorates.Length)];
        sr.SortingOrder = 11;
        sr.Color = new Color(1, 1, 1, 0);
        go.Transform.SetParent(piece.Transform, false);
        go.Transform.LocalPosition = new Vector3(GameRandom.Range(-3.5f, 3.5f), 0, 0);
        sr.FadeTo(0.5f, 0.1f);
    }

    public void DesChild()
    {
        // The index runs upwards, so this relies on Destroy leaving the child list unchanged until
        // the loop is over.
        for (int i = 0; i < Transform.ChildCount; i++) Destroy(Transform.GetChild(i).GameObject);
    }

    public void SetFault(bool fault)
    {
        _fault = fault;
        _propbool = fault;
    }

    /// <summary>
    /// One call in ten gets past the roll, and then 25 standing floors are needed, because the
    /// pickup is placed on one of those with index 19 to 24. It gets no parent here, so it does not
    /// add to the floor count.
    /// </summary>
    public void Prop()
    {
        if (!_propbool || _prop.Length == 0) return;
        if (GameRandom.RangeInclusive(0, 99) > 9) return;
        int a = GameRandom.RangeInclusive(-2, 1);
        if (Transform.ChildCount < 25) return;
        var at = Transform.GetChild(GameRandom.RangeInclusive(19, 24)).Position;
        var template = _prop[GameRandom.Range(0, _prop.Length)];
        if (template == null) return;
        var prop = Instantiate(template);
        prop.Transform.Position = at + new Vector3(a, 0, 0);
        prop.SetActive(true);
    }

    public void SetEnd(float endY) => _endY = endY;

    /// <summary>
    /// Rebuilds the tower from 2 below playerpos, with x as the index of the plain floor. The pause
    /// lets the destroyed floors leave the child count first; otherwise they would use up the limit
    /// of 30.
    /// </summary>
    public void Delivery(Vector3 playerpos, int x)
    {
        _hith = 0;
        DesChild();
        _bglength = MaxPieces;
        Wait(0.2f, () =>
        {
            _ran = GameRandom.RangeInclusive(1, 3);
            StartAddLength(playerpos.X, playerpos.Y - 2, x);
        });
    }

    // The run-wide delayed call, dropped when the tower is gone (a replay reloads the scene).
    private void Wait(float seconds, Action action) =>
        WaitToDoSomething.Instance.WaitForTimeToDo(seconds, () => { if (this.Alive()) action(); });
}
