using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// A piece on a square: its kind, colour and the flags the board, matching and falling read. One scene object
/// from the pool; activation runs <see cref="InitItem"/> every time it is handed out. Every frame (update phase)
/// the piece follows a drag, and a resting piece checks whether it can fall on; it sleeps while that would find
/// nothing to do (see Item.Rest.cs).
/// </summary>
public partial class Item : ItemBehaviour, IField, ISpriteRenderer, IColorChangable, IPoolableItem, IAnimationEventReceiver
{
    /// <summary>Physics layer of pieces: pointer queries and the look-ahead of falling pieces use it.</summary>
    public const string ItemLayer = "Item";

    /// <summary>Animation event at the end of the pop: the piece sets <see cref="animationFinished"/>.</summary>
    public const string DestroyFinishedEvent = "SetAnimationDestroyingFinished";

    /// <summary>Animation event at the end of the fade: the piece removes itself quietly.</summary>
    public const string DisappearedEvent = "SetDissapeared";

    private bool justCreatedItem;
    private ItemsTypes nextType;
    private bool keepBlocksOnChange;
    private RoutineHandle rareUpdate;
    private RareUpdate? rareUpdateRoutine;

    public int instanceID;

    /// <summary>Takes part in matches by colour (a piece without it has a colour that matches nothing).</summary>
    public bool Combinable = true;

    /// <summary>Set off by explosions; what <see cref="Explodable"/> reads when the piece has no per-kind behaviour.</summary>
    public bool ActivateByExplosion = true;

    public int scoreForItem = 10;
    public Square? previousSquare;
    public GameObject? marmaladeTarget;
    public Vector3 mousePos;
    public Vector3 deltaPos;
    public Vector3 switchDirection;
    public Square? neighborSquare;
    public Item? switchItem;
    public Transform? itemAnimTransform;
    public int orderInSequence;
    public int COLOR;
    public Animator? anim;
    public bool destroying;
    public bool animationFinished;
    public float xScale, yScale;
    public bool tutorialItem;
    public bool tutorialUsableItem;
    public bool globalExplEffect;
    public bool destroyNext;
    public bool dontDestroyOnThisMove;
    public ItemForEditor? itemForEditor;
    public bool dontDestroyForThisCombine;
    public TimelinePlayer? director;
    public Vector3 defaultTransformPosition, defaultTransformScale;
    public float defaultTransformRotation;
    public IColorableComponent? colorableComponent;
    public SpriteRenderer? spriteRenderer;

    // What a resting piece's Update reads of itself: each change wakes it (see Item.Rest.cs).
    private Square? onSquare;
    private FieldBoard? onField;
    private bool isFalling;
    private bool isDueToFall;
    private bool isDragged;
    private int fallRun;
    private ItemsTypes kind;
    private ItemsTypes shownKind;

    public Square? square
    {
        get => onSquare;
        set => Set(ref onSquare, value);
    }

    public FieldBoard? field
    {
        get => onField;
        set => Set(ref onField, value);
    }

    public bool falling
    {
        get => isFalling;
        set => Set(ref isFalling, value);
    }

    public bool needFall
    {
        get => isDueToFall;
        set => Set(ref isDueToFall, value);
    }

    public bool dragThis
    {
        get => isDragged;
        set => Set(ref isDragged, value);
    }

    public int fallingID
    {
        get => fallRun;
        set => Set(ref fallRun, value);
    }

    public ItemsTypes currentType
    {
        get => kind;
        set => Set(ref kind, value);
    }

    public ItemsTypes debugType
    {
        get => shownKind;
        set => Set(ref shownKind, value);
    }

    /// <summary>The colour as the inspector shows it.</summary>
    public int COLORView => color;

    /// <summary>False while a delayed reset of the animated transform is pending; the pool skips the piece then.</summary>
    public bool canBePooled { get; set; } = true;

    /// <summary>The colour index; a piece without a colour component has one that equals no other piece's.</summary>
    public int color
    {
        get => colorableComponent != null ? colorableComponent.color : GameObject.InstanceId + 1_000_000;
        set => colorableComponent?.SetColor(value);
    }

    /// <summary>The kind this piece is to become; <see cref="ItemsTypes.NONE"/> for no pending change.</summary>
    public ItemsTypes NextType
    {
        get => nextType;
        set
        {
            if (Settings?.BonusCombinesShowLog == true)
                DebugLogKeeper.Log("set next " + value + " " + GameObject.InstanceId, DebugLogKeeper.LogType.BonusAppearance);
            nextType = value;
            WakeUp();
        }
    }

    /// <summary>Entering the field: true draws the piece on the "Item mask" layer, hidden outside the field.</summary>
    public bool JustCreatedItem
    {
        get => justCreatedItem;
        set
        {
            justCreatedItem = value;
            WakeUp();
            SetSortingLayer(Transform, value ? RenderWorld.ItemMaskLayer : RenderWorld.DefaultSortingLayer);
        }
    }

    /// <summary>Whether explosions set the piece off: its per-kind behaviour decides, else <see cref="ActivateByExplosion"/>.</summary>
    public bool Explodable
    {
        get
        {
            var top = GetTopItemInterface();
            return top != null ? top.IsExplodable() : ActivateByExplosion;
        }
        set
        {
            var top = GetTopItemInterface();
            if (top != null) top.SetExplodable(value);
            else ActivateByExplosion = value;
        }
    }

    /// <summary>The controller side this piece talks to.</summary>
    public IPieceHost Host => PieceHost.For(this);

    internal DebugSettings? Settings => this.field?.host?.DebugSettings;

    public FieldBoard? GetField() => field;

    public Sprite? GetSprite() => GetSpriteRenderer()?.Sprite;

    public SpriteRenderer? GetSpriteRenderer() => spriteRenderer ?? GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);

    public virtual void OnColorChanged(int c) => COLOR = c;

    /// <summary>The swap behaviour of a bonus kind; nothing for a plain piece of its own.</summary>
    public virtual void Check(Item item1, Item item2)
    {
    }

    /// <summary>Resets the piece for reuse; runs on every hand-out from the pool.</summary>
    public virtual void InitItem()
    {
        WakeUp();
        if (anim != null)
        {
            anim.Rebind();
            TryResetTrigger("disappear");
            anim.Enabled = false;
        }
        if (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(0);
            child.LocalScale = Vector3.One;
            child.LocalPosition = Vector3.Zero;
        }
        var first = GetSpriteRenderer();
        if (first != null) first.SortingOrder = 2;
        globalExplEffect = false;
        rareUpdate.Stop();
        // A copy made for the pool is put away before the routine could first resume.
        if (!Engine.IsBeingPutAway(GameObject)) rareUpdate = StartRoutine((rareUpdateRoutine ??= new()).Restart(this));
        HideSprites(false);
        destroying = false;
        falling = false;
        landing = false;
        destroyNext = false;
        tutorialItem = false;
        previousSquare = null;
        dragThis = false;
        swapping = false;
        switchDirection = Vector3.Zero;
        fallingID = 0;
        debugType = currentType;
        needFall = false;
        itemForEditor = null;
        nextType = ItemsTypes.NONE;
        dontDestroyForThisCombine = false;
        dontDestroyOnThisMove = false;
        animationFinished = false;
        if (justCreatedItem) JustCreatedItem = false;
        ResetAnimTransform();
        if (anim != null) anim.Enabled = true;
        marmaladeTarget = null;
    }

    /// <summary>
    /// Every 0.3 s: a piece protected for the match that made it loses the protection 0.5 s after it is seen. One per
    /// piece, restarted on every hand-out (the earlier run is stopped first).
    /// </summary>
    private sealed class RareUpdate : IEnumerator
    {
        private static readonly WaitForSeconds look = new(0.3f);
        private static readonly WaitForSeconds hold = new(0.5f);
        private Item? item;
        private bool holding;

        public object? Current { get; private set; }

        public RareUpdate Restart(Item owner)
        {
            item = owner;
            holding = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (Current == null) Current = look;
            else if (holding)
            {
                item!.dontDestroyForThisCombine = false;
                holding = false;
                Current = look;
            }
            else if (item!.dontDestroyForThisCombine)
            {
                holding = true;
                Current = hold;
            }
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// May turn a new plain piece into marmalade (<see cref="ItemMarmalade.GenMarmalade"/>), draws a colour for it and
    /// lets the level goal know about it.
    /// </summary>
    public void GenColor()
    {
        ItemMarmalade.GenMarmalade(this);
        colorableComponent?.RandomizeColor();
        LevelData.THIS?.SetItemTarget(GameObject);
    }

    /// <summary>Makes the piece a piece of kind <paramref name="t"/> on the same square.</summary>
    public void SetType(ItemsTypes t)
    {
        NextType = t;
        ChangeType();
    }

    /// <summary>
    /// <see cref="SetType"/> for a change that is no match's doing (level start, a random marmalade): the blocks on
    /// and around the square are left as the level made them.
    /// </summary>
    public void SetTypeQuietly(ItemsTypes t)
    {
        keepBlocksOnChange = true;
        SetType(t);
        keepBlocksOnChange = false;
    }

    /// <summary>Starts <see cref="ChangeTypeCor"/> when a kind change is pending; otherwise nothing.</summary>
    public void ChangeType(Action? callback = null)
    {
        if (nextType == ItemsTypes.NONE) return;
        StartRoutine(ChangeTypeCor(callback));
    }

    /// <summary>
    /// Replaces this piece by a new piece of the pending kind, made on the same square with the same colour, and
    /// puts this one back in the pool (unless it is being destroyed, which pools it itself). A kind missing from the
    /// pool keeps this piece.
    /// </summary>
    public IEnumerator ChangeTypeCor(Action? callback)
    {
        if (nextType == ItemsTypes.NONE || square == null)
        {
            callback?.Invoke();
            yield break;
        }
        var host = Host;
        if (host.gameStatus != GameState.PrepareGame) PlaySound(SoundBase.Instance?.appearStipedColorBomb);
        var kind = nextType;
        var sq = square;
        var keepBlocks = keepBlocksOnChange;
        var wasPreplaced = tutorialItem;
        // The new piece takes the square before this one leaves it, so an enter point never sees itself emptied.
        var made = sq.GenItem(false, kind, color);
        if (made == null)
        {
            nextType = ItemsTypes.NONE;
            WakeUp();
            callback?.Invoke();
            yield break;
        }
        made.dontDestroyForThisCombine = true;
        made.tutorialItem = wasPreplaced;
        var here = Transform.Position;
        made.Transform.Position = here;
        made.debugType = made.currentType;
        if (Settings?.BonusCombinesShowLog == true)
            DebugLogKeeper.Log("set " + kind + " " + GameObject.Name + " to " + made.GameObject.Name, DebugLogKeeper.LogType.BonusAppearance);
        // The maker leaves the square alone while pieces fall above it; unclaimed, the square would still hold this
        // piece, and the flow would move this one on just before it goes back to the pool.
        sq.Item = made;
        made.CheckSquareBelow();
        // The new piece may already be on its way down: the square it now claims holds it, not the one it left.
        (made.square ?? sq).Item = made;
        var at = sq.Transform.Position;
        made.Transform.Position = new Vector3(at.X, at.Y, -0.2f);
        NextType = ItemsTypes.NONE;
        if (!keepBlocks) sq.DestroyBlock();
        if (sq.Item == this) sq.Item = null;
        if (square == sq) square = null;
        if (!destroying)
        {
            var pool = ObjectPooler.Instance;
            if (pool != null) pool.PutBack(GameObject);
            else GameObject.SetActive(false);
        }
        callback?.Invoke();
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>While play goes on, changes every piece of the field that has a kind change pending.</summary>
    public void CheckAndChangeTypes()
    {
        if (Host.gameStatus != GameState.Playing || field == null) return;
        // The pieces are taken before any changes; a change that comes back here takes its own list.
        var scan = typeChangeScan.Get(Engine);
        var items = scan.busy ? new List<Item>() : scan.items;
        var own = !scan.busy;
        scan.busy = true;
        try
        {
            items.Clear();
            field.GetItems(items, false, null, true);
            for (var i = 0; i < items.Count; i++)
                if (items[i].NextType != ItemsTypes.NONE) items[i].ChangeType();
        }
        finally
        {
            if (own)
            {
                items.Clear();
                scan.busy = false;
            }
        }
    }

    private static readonly EngineLocal<TypeChangeScan> typeChangeScan = new(static () => new TypeChangeScan());

    private sealed class TypeChangeScan
    {
        public readonly List<Item> items = new();
        public bool busy;
    }

    /// <summary>Enables or disables every sprite renderer of the piece and its children.</summary>
    public void HideSprites(bool hide) => SetEnabled(Transform, !hide);

    // The sprite renderers of the piece and its children, active or not, in the order GetComponentsInChildren finds
    // them; setting them changes nothing of the tree that is walked.
    private static void SetEnabled(Transform t, bool enabled)
    {
        var o = t.GameObject;
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is SpriteRenderer r && !r.IsDestroyed) r.Enabled = enabled;
        for (var i = 0; i < t.ChildCount; i++) SetEnabled(t.GetChild(i), enabled);
    }

    private static void SetSortingLayer(Transform t, string layer)
    {
        var o = t.GameObject;
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is SpriteRenderer r && !r.IsDestroyed) r.SortingLayer = layer;
        for (var i = 0; i < t.ChildCount; i++) SetSortingLayer(t.GetChild(i), layer);
    }

    // The piece animations' events, sent to the piece's own object.
    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        switch (name)
        {
            case DestroyFinishedEvent:
                SetAnimationDestroyingFinished();
                break;
            case DisappearedEvent:
                // A piece already on its way back must not be removed a second time.
                if (!destroying) SetDissapeared();
                break;
        }
    }

    public void PlayDestroyAnimation(string name) => TrySetTrigger(name);

    public void SetAnimationDestroyingFinished() => animationFinished = true;

    /// <summary>Puts the animated transform back to where it was made.</summary>
    public void ResetAnimTransform()
    {
        canBePooled = true;
        if (itemAnimTransform == null) return;
        itemAnimTransform.LocalPosition = defaultTransformPosition;
        itemAnimTransform.LocalScale = defaultTransformScale;
        itemAnimTransform.LocalRotation = defaultTransformRotation;
    }

    /// <summary>The per-kind behaviour on the piece's own object, or null.</summary>
    public IItemInterface? GetTopItemInterface() => GetComponent<IItemInterface>();

    /// <summary>The piece on the square above, through walls not at all.</summary>
    public Item? GetTopItem() => square?.GetNeighborTop()?.Item;

    /// <summary>The piece on the square to the left, through walls not at all.</summary>
    public Item? GetLeftItem() => square?.GetNeighborLeft()?.Item;

    public GameObject GetSceneObject() => GameObject;

    public bool IsCombinable() => Combinable;

    public void SetExplodable(bool setExplodable) => ActivateByExplosion = setExplodable;

    /// <summary>The nearest piece on this object or above it in the scene tree.</summary>
    public Item? GetParentItem()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var item = t.GameObject.GetComponent<Item>();
            if (item != null) return item;
        }
        return null;
    }

    // Callers ask first, so that no log text is built while the log is off.
    internal bool DestroyLogOn => Settings?.DestroyLog == true;

    internal void LogDestroying(string text)
    {
        if (Settings?.DestroyLog == true) DebugLogKeeper.Log(text, DebugLogKeeper.LogType.Destroying);
    }

    internal void LogFalling(string text)
    {
        if (Settings?.FallingLog == true) DebugLogKeeper.Log(text, DebugLogKeeper.LogType.Falling);
    }

    internal static void PlaySound(Engine.Audio.AudioClip? clip) => SoundBase.Instance?.PlayOneShot(clip);

    internal void PlayRandom(List<Engine.Audio.AudioClip>? clips)
    {
        if (clips == null || clips.Count == 0) return;
        PlaySound(clips[Engine.Random.Range(0, clips.Count)]);
    }

    internal void TrySetTrigger(string name)
    {
        if (anim?.Controller != null && anim.Controller.TryGetParameterId(name, out var id)) anim.SetTrigger(id);
    }

    internal void TryResetTrigger(string name)
    {
        if (anim?.Controller != null && anim.Controller.TryGetParameterId(name, out var id)) anim.ResetTrigger(id);
    }

    internal void TrySetBool(string name, bool value)
    {
        if (anim?.Controller != null && anim.Controller.TryGetParameterId(name, out var id)) anim.SetBool(id, value);
    }

    protected override void Awake()
    {
        colorableComponent ??= GetComponent<IColorableComponent>();
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
        anim ??= GetComponent<Animator>();
        director ??= GetComponent<TimelinePlayer>();
        instanceID = GameObject.InstanceId;
        // Interpolated, so neither the kind nor the number is boxed or made into a string of its own first.
        GameObject.Name = $"item {currentType}{GameObject.InstanceId}";
        itemAnimTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        defaultTransformPosition = itemAnimTransform.LocalPosition;
        defaultTransformScale = itemAnimTransform.LocalScale;
        defaultTransformRotation = itemAnimTransform.LocalRotation;
        // Pointer presses and the look-ahead of falling pieces find pieces by a circle on the "Item" layer.
        GameObject.Layer = Engine.Physics.DefineLayer(ItemLayer);
        if (GetComponent<Collider2D>() == null) GameObject.AddComponent<CircleCollider2D>().Radius = ColliderWorldRadius / 0.42f;
    }

    protected override void OnEnable()
    {
        // A piece put back in the pool asleep comes out awake: its new square and state are to be looked at.
        WakeUp();
        if (currentType == ItemsTypes.PACKAGE) TrySetBool("package_idle", true);
        if (currentType == ItemsTypes.INGREDIENT)
        {
            TrySetBool("ingredient_idle", true);
            if (anim?.Controller != null && anim.Controller.TryGetParameterId("ingredient_offset", out var id))
                anim.SetFloat(id, Engine.Random.Range(0f, 1f));
        }
        InitItem();
    }

    protected override void Start()
    {
        if (nextType != ItemsTypes.NONE)
        {
            if (square != null)
            {
                var at = square.Transform.Position;
                Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
            }
            falling = false;
        }
        else if (Host.levelData?.limitType == LIMIT.TIME && Engine.Random.Range(0, 28) == 1)
        {
            AttachFiveSeconds();
        }
        xScale = Transform.LocalScale.X;
        yScale = Transform.LocalScale.Y;
    }

    protected override void Update()
    {
        if (currentType != ItemsTypes.INGREDIENT && currentType != debugType && nextType == ItemsTypes.NONE)
        {
            NextType = debugType;
            ChangeType();
            DestroyItem(false, true);
            return;
        }
        var host = Host;
        var dragged = dragThis;
        if (dragged && !host.findMatchesStarted) FollowDrag(host);
        if (falling || square == null || host.gameStatus == GameState.RegenLevel)
        {
            if (!dragged) SleepIfIdle(host);
            return;
        }
        // A piece made to fall in is normally started by its maker; one left waiting starts itself.
        if (justCreatedItem && needFall && fallingID == 0)
        {
            if (host.StopFall) return;
            StartFallingTo(GenerateWaypoints(square));
            return;
        }
        CheckSquareBelow(host);
        if (!dragged) SleepIfIdle(host);
    }

    private void AttachFiveSeconds()
    {
        var template = Engine.Templates.Find("Prefabs/5sec");
        if (template == null || itemAnimTransform == null) return;
        var five = Engine.Instantiate(template, itemAnimTransform);
        five.Name = "5sec";
        five.Transform.LocalPosition = Vector3.Zero;
        five.Transform.LocalScale = new Vector3(2, 2, 1);
    }
}
