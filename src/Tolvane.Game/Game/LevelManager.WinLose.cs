using System.Collections;
using System.Globalization;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>
/// The end of a level: the decision after every turn, the move to the next field, the win sequence (remaining
/// moves fly off the counter and turn pieces striped, every bonus left goes off, progress is saved) and the way
/// to the failed state.
/// </summary>
public partial class LevelManager
{
    /// <summary>Preference key of the best star count of a level; formatted with the level number.</summary>
    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";

    /// <summary>Preference key prefix of the best score of a level; the level number in decimal follows.</summary>
    public const string ScoreKeyPrefix = "Score";

    /// <summary>Most remaining moves that turn into striped pieces; a timed level always sends this many.</summary>
    public const int MaxWinTrails = 5;

    /// <summary>Seconds between two trails leaving the moves counter.</summary>
    public const float WinTrailInterval = 0.3f;

    /// <summary>Seconds between setting off one leftover bonus and the next.</summary>
    public const float BonusInterval = 0.1f;

    /// <summary>Seconds from running out to the failed caption, and to the continue offer.</summary>
    public const float FailedWordDelay = 1f, ContinueOfferDelay = 3f;

    /// <summary>Seconds the pre-complete banner stays before the level counts as won.</summary>
    public const float PreCompleteSeconds = 3f;

    // A leftover bonus that refuses to go for this many tries in a row (about 3 s) is passed over, so the win
    // sequence cannot wait for ever on a piece nothing can set off.
    private const int MaxTriesPerBonus = 30;

    private readonly List<Item> bonusesPassedOver = new();
    private readonly List<Item> leftoverBonuses = new();
    private readonly Dictionary<Item, int> bonusTries = new();
    private int liveWinTrails;

#pragma warning disable CA1051 // the flow's established fields; scene-set values, as on a template
    /// <summary>The level-complete and level-failed captions.</summary>
    public GameObject? CompleteWord, FailedWord;

    /// <summary>Template of the trail flying from the moves counter to a piece in the win sequence; null flies an unseen one.</summary>
    public Template? winTrail;

    /// <summary>Where the moves counter is on screen: an interface element, or a world object.</summary>
    public Transform? movesTransform;
#pragma warning restore CA1051

    /// <summary>Trails started by the last win sequence.</summary>
    public int WinTrailsStarted { get; private set; }

    /// <summary>Trails of the win sequence still in the air.</summary>
    public int WinTrailsFlying => liveWinTrails;

    /// <summary>The preference key of level <paramref name="level"/>'s best star count: level 7 gives "Level.007.StarsCount".</summary>
    public static string GetStarsKey(int level) => string.Format(CultureInfo.InvariantCulture, StarsKeyFormat, level);

    /// <summary>The preference key of level <paramref name="level"/>'s best score: level 12 gives "Score12".</summary>
    public static string GetScoreKey(int level) => ScoreKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Decides after a turn (and after each second of a timed level). With the limit used up, the level is won when
    /// the goal is reached and the score has reached the first star, else it is failed. With some limit left, a
    /// reached goal wins once the score is enough (until then play goes on); an open goal whose part on this field
    /// is done moves play to the next field.
    /// </summary>
    public void CheckWinLose()
    {
        var level = levelData;
        if (level == null) return;
        var goal = level.targetObject;
        var reached = goal != null && goal.IsTotalTargetReached();
        if (level.limit <= 0)
        {
            level.limit = 0;
            gameStatus = reached && Score >= level.star1 ? GameState.PreWinAnimations : GameState.PreFailed;
            return;
        }
        if (reached)
        {
            if (Score >= level.star1) gameStatus = GameState.PreWinAnimations;
            return;
        }
        // On the last field there is nowhere to move on to; entering the state there would leave play stuck.
        if (goal != null && goal.IsTargetReachedSublevel() && currentSubLevel < GetLastSubLevel())
            gameStatus = GameState.ChangeSubLevel;
    }

    /// <summary>
    /// The win sequence, started on entering <see cref="GameState.PreWinAnimations"/>: up to five of the remaining
    /// moves (always five in a timed level) fly as trails onto random plain pieces and make them striped; then every
    /// bonus piece left goes off, one at a time, until the field is still; the stars and the best score are saved;
    /// the pre-complete banner shows for <see cref="PreCompleteSeconds"/> and the state becomes <see cref="GameState.Win"/>.
    /// </summary>
    public IEnumerator PreWinAnimationsCor()
    {
        Economy?.ReturnLifeOnWin();
        HidePraiseWord();
        CompleteWord?.SetActive(true);
        var level = levelData;
        var board = field;
        if (level == null || board == null) yield break;

        var count = level.limitType == LIMIT.TIME ? MaxWinTrails : Math.Clamp(level.limit, 0, MaxWinTrails);
        var targets = board.GetRandomItems(count);
        WinTrailsStarted = 0;
        var interval = new WaitForSeconds(WinTrailInterval);
        for (var i = 0; i < targets.Count && field == board; i++)
        {
            var item = targets[i];
            if (!IsOnField(item)) continue;
            LaunchWinTrail(item);
            yield return interval;
        }
        if (WinTrailsStarted > 0) yield return new WaitWhile(() => liveWinTrails > 0);
        // A level left meanwhile (its boards gone) has nothing more to win.
        if (field != board) yield break;
        level.limit = 0;

        bonusesPassedOver.Clear();
        bonusTries.Clear();
        var pause = new WaitForSeconds(BonusInterval);
        var cascade = new WaitWhile(() => findMatchesStarted);
        while (true)
        {
            while (GameStatus != GameState.Win && field == board)
            {
                var bonus = NextLeftoverBonus(board);
                if (bonus == null) break;
                var tries = bonusTries.GetValueOrDefault(bonus) + 1;
                bonusTries[bonus] = tries;
                if (tries > MaxTriesPerBonus)
                {
                    Engine.Log.Warning("win sequence: " + bonus.currentType + " at " + SquareName(bonus) + " does not go off; passed over");
                    bonusesPassedOver.Add(bonus);
                    continue;
                }
                bonus.DestroyItem(false, true);
                DragBlocked = true;
                yield return pause;
                FindMatches();
            }
            yield return cascade;
            if (GameStatus != GameState.Win && NextLeftoverBonus(board) != null) continue;
            FindMatches();
            while (DragBlocked && field == board) yield return WaitForFixedStep.Instance;
            if (GameStatus == GameState.Win || field != board) break;
            // Effects that land late (flyers, a last cascade) may still make a bonus (a line of four, a square);
            // it goes off too before the level counts as won.
            if (NextLeftoverBonus(board) != null) continue;
            yield return new WaitForSeconds(1);
            if (findMatchesStarted || DragBlocked || NextLeftoverBonus(board) != null) continue;
            break;
        }
        bonusesPassedOver.Clear();
        bonusTries.Clear();

        if (field != board || GameStatus != GameState.PreWinAnimations) yield break;
        // The map walks the character on only after a first win: a replayed level unlocks nothing new.
        var firstWin = Engine.Preferences.GetInt(GetStarsKey(currentLevel)) < 1;
        SaveLevelProgress();
        CrosssceneData.win = firstWin;
        var banner = PreCompleteBanner;
        ShowMenu(banner);
        yield return new WaitForSeconds(PreCompleteSeconds);
        banner?.GetComponent<Menus.MenuWindow>()?.Close();
        if (banner != null && banner.GetComponent<Menus.MenuWindow>() == null) banner.SetActive(false);
        gameStatus = GameState.Win;
    }

    /// <summary>Stores <see cref="stars"/> and <see cref="Score"/> for <see cref="currentLevel"/> where they beat what is stored, and saves.</summary>
    public void SaveLevelProgress()
    {
        var preferences = Engine.Preferences;
        var starsKey = GetStarsKey(currentLevel);
        if (preferences.GetInt(starsKey) < stars) preferences.SetInt(starsKey, stars);
        var scoreKey = GetScoreKey(currentLevel);
        if (preferences.GetInt(scoreKey) < Score) preferences.SetInt(scoreKey, Score);
        preferences.Save();
    }

    // The last turn's praise word would sit under the level's end caption: the caption takes its place.
    private void HidePraiseWord() => gratzWord?.SetActive(false);

    /// <summary>
    /// The failed state: after <see cref="FailedWordDelay"/> the failed caption, after <see cref="ContinueOfferDelay"/>
    /// the continue offer, whose end decides (<see cref="GameState.Playing"/> again, or <see cref="GameState.GameOver"/>).
    /// A scene without the offer loses the level at that point.
    /// </summary>
    private IEnumerator PreFailedCor()
    {
        yield return new WaitForSeconds(FailedWordDelay);
        if (GameStatus != GameState.PreFailed) yield break;
        HidePraiseWord();
        FailedWord?.SetActive(true);
        yield return new WaitForSeconds(ContinueOfferDelay - FailedWordDelay);
        if (GameStatus != GameState.PreFailed) yield break;
        FailedWord?.SetActive(false);
        var offer = Menus?.PreFailed;
        if (offer != null) ShowMenu(offer);
        else gameStatus = GameState.GameOver;
    }

    /// <summary>Entry actions of the states that end a level; called from the state setter.</summary>
    private void EnterEndState(GameState state)
    {
        switch (state)
        {
            case GameState.PreFailed:
                StartRoutine(PreFailedCor());
                break;
            case GameState.GameOver:
                ShowMenu(Menus?.MenuFailed);
                break;
            case GameState.PreWinAnimations:
                StartRoutine(PreWinAnimationsCor());
                break;
            case GameState.Win:
                ShowMenu(Menus?.MenuComplete);
                var sounds = SoundBase.Instance;
                if (sounds != null && sounds.complete.Count > 1) sounds.PlayOneShot(sounds.complete[1]);
                break;
        }
    }

    /// <summary>Hides every end-of-level caption; a new level starts with none showing.</summary>
    private void HideEndCaptions()
    {
        CompleteWord?.SetActive(false);
        FailedWord?.SetActive(false);
        HideLevelMenus();
    }

    private void LaunchWinTrail(Item item)
    {
        var obj = winTrail != null ? Engine.Instantiate(winTrail, WinTrailStart()) : new GameObject(Engine, "WinTrail");
        if (winTrail == null) obj.Transform.Position = WinTrailStart();
        var trail = obj.GetComponent<WinTrail>() ?? obj.AddComponent<WinTrail>();
        liveWinTrails++;
        WinTrailsStarted++;
        var target = item.Transform.Position;
        trail.Launch(new Vector3(target.X, target.Y, obj.Transform.Position.Z), () => OnWinTrailArrived(item));
    }

    private void OnWinTrailArrived(Item item)
    {
        liveWinTrails--;
        var level = levelData;
        if (level != null && level.limitType == LIMIT.MOVES) level.limit--;
        if (!IsOnField(item) || item.currentType != ItemsTypes.NONE) return;
        item.NextType = Engine.Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPED : ItemsTypes.HORIZONTAL_STRIPED;
        item.ChangeType();
    }

    /// <summary>The world point the trails leave from: the moves counter, else the top left of the view.</summary>
    private Vector3 WinTrailStart()
    {
        var camera = Camera;
        var rect = movesTransform?.GameObject.GetComponent<UiRect>();
        if (rect != null && camera != null && rect.IsLaidOut)
        {
            var r = rect.ScreenRect;
            var world = camera.ScreenToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            return new Vector3(world.X, world.Y, -1);
        }
        if (movesTransform != null) return movesTransform.Position;
        if (camera == null) return Transform.Position;
        var corner = camera.ScreenToWorld(new Vector2(camera.ScreenSize.X * 0.12f, camera.ScreenSize.Y * 0.12f));
        return new Vector3(corner.X, corner.Y, -1);
    }

    private Item? NextLeftoverBonus(FieldBoard board)
    {
        // Asked for every step of the win trail: one list, kept, instead of one a call.
        var bonuses = leftoverBonuses;
        board.GetAllExtaItems(bonuses);
        Item? found = null;
        for (var i = 0; i < bonuses.Count && found == null; i++)
        {
            var p = bonuses[i];
            if (!p.destroying && !bonusesPassedOver.Contains(p)) found = p;
        }
        bonuses.Clear();
        return found;
    }

    private static bool IsOnField(Item item) =>
        !item.IsDestroyed && item.GameObject.ActiveInHierarchy && !item.destroying && item.square != null && item.square.Item == item;

    private static string SquareName(Item item) =>
        item.square == null ? "no square" : string.Create(CultureInfo.InvariantCulture, $"{item.square.col},{item.square.row}");
}
