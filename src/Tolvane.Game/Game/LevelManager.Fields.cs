using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Game;

/// <summary>The controller's field boards: creating and placing them, moving the camera between them, grid queries on the current one.</summary>
public partial class LevelManager : IBoardHost
{
    /// <summary>Distance between neighbouring boards along x.</summary>
    public const float FieldSpacing = 15f;

    /// <summary>Camera glide speed in world units per second.</summary>
    public const float CameraSpeed = 10f;

    private static readonly Vector3 FirstFieldPosition = new(-0.9f, 0, -10);

#pragma warning disable CA1051 // scene-set values, as on a template
    /// <summary>The boards of the level, in field order.</summary>
    public List<FieldBoard> fieldBoards = [];

    /// <summary>Template of a field board; null builds a bare board object.</summary>
    public Template? FieldBoardPrefab;
#pragma warning restore CA1051

    private readonly List<Square> squaresAround = new(9);
    private readonly List<Item?> itemsAround = new(10);
    private readonly List<FieldBoard> settledBoards = new();
    private RoutineHandle idleDirections;
    private float fittedAspect;

    /// <summary>The board of the current field, or null before a level is built.</summary>
    public FieldBoard? field => currentSubLevel >= 1 && currentSubLevel <= fieldBoards.Count ? fieldBoards[currentSubLevel - 1] : null;

    /// <summary>The state is <see cref="GameState.RegenLevel"/>.</summary>
    public bool IsRegenLevel => GameStatus == GameState.RegenLevel;

    /// <summary>The state is <see cref="GameState.Playing"/> or <see cref="GameState.Tutorial"/>.</summary>
    public bool IsPlayingOrTutorial => GameStatus is GameState.Playing or GameState.Tutorial;

    /// <summary>Number of boards of the level.</summary>
    public int GetLastSubLevel() => fieldBoards.Count;

    /// <summary>Places every board side by side under <see cref="FieldsParent"/> and builds it; the camera starts right of the last.</summary>
    public void GenerateLevel()
    {
        for (var i = 0; i < fieldBoards.Count; i++)
        {
            var board = fieldBoards[i];
            if (FieldsParent != null) board.Transform.SetParent(FieldsParent.Transform, keepWorldPosition: false);
            board.Transform.Position = FirstFieldPosition + new Vector3(FieldSpacing * i, 0, 0);
            board.num = i + 1;
            board.CreateField();
        }
        if (fieldBoards.Count == 0) return;
        var last = fieldBoards[^1].Transform.Position;
        Transform.Position = new Vector3(last.X + 10, last.Y, -10);
        SetPreBoosts();
    }

    /// <summary>Moves play to the next field: the camera glides onto it, then play resumes there.</summary>
    public void ChangeSubLevel()
    {
        CurrentSubLevel = currentSubLevel + 1;
        var board = field;
        if (board == null) return;
        var (destination, size) = CameraTarget(board);
        StartRoutine(AnimateField(destination, size));
    }

    /// <summary>
    /// Glides the controller (the camera) along x towards <paramref name="destPos"/> at <see cref="CameraSpeed"/>,
    /// easing the camera size towards <paramref name="cameraParametersSize"/>, then settles, waits half a second
    /// and calls <see cref="GameStart"/>. Runs on fixed steps; a second call while one runs ends at once.
    /// </summary>
    public IEnumerator AnimateField(Vector3 destPos, float cameraParametersSize)
    {
        if (animStarted) yield break;
        animStarted = true;
        var start = Transform.LocalPosition;
        var distance = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(destPos.X, destPos.Y));
        var curve = AnimationCurve.Linear(0, start.X, distance / CameraSpeed, destPos.X);
        var startTime = Engine.Time.TimeSinceStart;
        while (true)
        {
            var elapsed = Engine.Time.TimeSinceStart - startTime;
            if (elapsed * CameraSpeed >= distance) break;
            Transform.LocalPosition = new Vector3(curve.Evaluate(elapsed), Transform.LocalPosition.Y, 0);
            if (Camera != null)
                Camera.OrthographicSize = Interpolate.Lerp(Camera.OrthographicSize, cameraParametersSize, Engine.Time.DeltaTime * 5);
            yield return WaitForFixedStep.Instance;
        }
        if (Camera != null) Camera.OrthographicSize = cameraParametersSize;
        Transform.Position = destPos;
        fittedAspect = Camera?.Aspect ?? 0;
        yield return new WaitForSeconds(0.5f);
        animStarted = false;
        GameStart();
    }

    /// <summary>
    /// Starts or resumes play on the current field. On the first field the start banner shows first, when the scene
    /// has one; its end sets <see cref="GameState.Tutorial"/>, as this does at once without it.
    /// </summary>
    public void GameStart()
    {
        if (currentSubLevel == 1)
        {
            var banner = PrePlayBanner;
            if (banner != null) ShowMenu(banner);
            else gameStatus = GameState.Tutorial;
        }
        else
        {
            RaiseSublevelChanged();
            gameStatus = GameState.Playing;
        }
    }

    /// <summary>The 9 squares of the 3 × 3 block centred on <paramref name="square"/>, row by row from the row above, each clamped into the grid (edge squares repeat).</summary>
    /// <remarks>The list is reused by the next call.</remarks>
    public IReadOnlyList<Square> GetSquaresAroundSquare(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        squaresAround.Clear();
        var board = square.field ?? field;
        if (board == null) return squaresAround;
        for (var row = square.row - 1; row <= square.row + 1; row++)
        {
            for (var col = square.col - 1; col <= square.col + 1; col++)
            {
                var found = board.GetSquare(col, row, true);
                if (found != null) squaresAround.Add(found);
            }
        }
        return squaresAround;
    }

    /// <summary>
    /// The pieces of the 3 × 3 block around <paramref name="square"/> (clamped), each once, followed by the
    /// square's own piece. Pieces are taken from the squares, where every resting piece sits.
    /// </summary>
    /// <remarks>The list is reused by the next call.</remarks>
    public IReadOnlyList<Item?> GetItemsAround9(Square square)
    {
        var squares = GetSquaresAroundSquare(square);
        itemsAround.Clear();
        for (var i = 0; i < squares.Count; i++)
        {
            var item = squares[i].Item;
            if (item != null && !itemsAround.Contains(item)) itemsAround.Add(item);
        }
        itemsAround.Add(square.Item);
        return itemsAround;
    }

    /// <summary>A board has settled at level start.</summary>
    public void SetWaitForPopup(FieldBoard board)
    {
        // Several boards settle at start; the camera moves once, onto the current field.
        if (GameStatus != GameState.PrepareGame || settledBoards.Contains(board)) return;
        settledBoards.Add(board);
        if (settledBoards.Count == fieldBoards.Count) gameStatus = GameState.WaitForPopup;
    }

    protected override void LateUpdate()
    {
        // Follow window resizes while a field is shown; during a glide the glide owns the camera.
        if (Camera == null || animStarted || !levelLoaded || GameStatus == GameState.Map) return;
        var aspect = Camera.Aspect;
        if (aspect == fittedAspect) return;
        var board = field;
        if (board == null) return;
        var (destination, size) = CameraTarget(board);
        Camera.OrthographicSize = size;
        Transform.Position = destination;
        fittedAspect = aspect;
    }

    private void EnterWaitForPopup()
    {
        idleDirections.Stop();
        idleDirections = StartRoutine(IdleItemsDirection());
        var board = field;
        if (board == null) return;
        var (destination, size) = CameraTarget(board);
        StartRoutine(AnimateField(destination, size));
    }

    private (Vector3 Destination, float Size) CameraTarget(FieldBoard board)
    {
        var position = board.Transform.Position;
        var (size, offset) = orientationGameCameraHandle.GetParameters(board.GetFieldRect(), new Vector2(position.X, position.Y), Camera?.Aspect ?? 16f / 9f);
        return (new Vector3(position.X + offset.X, position.Y + offset.Y, -10), size);
    }

    /// <summary>
    /// Direction hints on fields whose squares do not all flow the same way. It ends at once on a uniform field;
    /// otherwise it wakes every few seconds of play. The hint animation itself comes with the pieces' direction
    /// animation.
    /// </summary>
    private IEnumerator IdleItemsDirection()
    {
        var board = field;
        if (board == null || SharesOneDirection(board)) yield break;
        var groups = new List<List<Item>>();
        var reported = false;
        Action done = () => reported = true;
        while (true)
        {
            yield return new WaitForSeconds(3);
            if (GameStatus != GameState.Playing || findMatchesStarted || field != board) continue;
            DirectionGroups(board, groups);
            for (var g = 0; g < groups.Count; g++)
            {
                reported = false;
                var pieces = groups[g];
                // The groups were taken before the earlier ones played: a piece pooled since then is left out.
                var shown = 0;
                for (var i = 0; i < pieces.Count; i++)
                {
                    if (!pieces[i].IsActiveAndEnabled) continue;
                    pieces[i].StartRoutine(pieces[i].DirectionAnimation(done));
                    shown++;
                }
                if (shown > 0) yield return new WaitUntil(() => reported);
            }
            yield return new WaitForSeconds(1);
        }
    }

    /// <summary>The board's pieces by the direction group of their square, the group furthest along its flow first.</summary>
    private static void DirectionGroups(FieldBoard board, List<List<Item>> into)
    {
        into.Clear();
        var keys = new List<List<Square>>();
        var furthest = new List<int>();
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var sq = squares[i];
            var p = sq?.Item;
            if (p == null || sq!.squaresGroup.Count == 0) continue;
            var k = keys.IndexOf(sq.squaresGroup);
            if (k < 0)
            {
                var far = 0;
                for (var j = 0; j < sq.squaresGroup.Count; j++) far = Math.Max(far, sq.squaresGroup[j].orderInSequence);
                // Insertion keeps the order stable: among equals, the group met first in square order goes first.
                k = keys.Count;
                while (k > 0 && furthest[k - 1] < far) k--;
                keys.Insert(k, sq.squaresGroup);
                furthest.Insert(k, far);
                into.Insert(k, new List<Item>());
            }
            into[k].Add(p);
        }
    }

    private static bool SharesOneDirection(FieldBoard board)
    {
        var squares = board.squaresArray;
        Vector2? first = null;
        for (var i = 0; i < squares.Length; i++)
        {
            var square = squares[i];
            if (square == null) continue;
            if (first == null) first = square.direction;
            else if (square.direction != first.Value) return false;
        }
        return true;
    }

    private void CreateFieldBoards()
    {
        if (levelData == null) return;
        for (var i = 0; i < levelData.fields.Count; i++)
        {
            var data = levelData.fields[i];
            var obj = FieldBoardPrefab != null ? Engine.Instantiate(FieldBoardPrefab) : new GameObject(Engine, "FieldBoard");
            var board = obj.GetComponent<FieldBoard>() ?? obj.AddComponent<FieldBoard>();
            board.host = this;
            board.fieldData = data;
            board.squaresArray = new Square[data.maxRows * data.maxCols];
            fieldBoards.Add(board);
        }
    }

    private void DestroyFieldBoards()
    {
        idleDirections.Stop();
        for (var i = 0; i < fieldBoards.Count; i++)
            if (!fieldBoards[i].IsDestroyed) Engine.Destroy(fieldBoards[i].GameObject);
        fieldBoards.Clear();
        settledBoards.Clear();
    }
}
