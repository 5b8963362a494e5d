namespace Tolvane.Engine.Scene;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a <see cref="Transform"/> and components.
/// </summary>
/// <remarks>
/// Created active under the engine running on the current thread (<see cref="GameEngine.Current"/>).
/// Activation propagates: a child is active in the hierarchy only while it and every ancestor are active.
/// Objects built inside a template or clone build receive their creation and activation calls when the build ends,
/// after every field has been set.
/// </remarks>
public sealed class GameObject
{
    // The components in the order they were added; grown by doubling (a scene holds thousands of objects, most
    // with one or two components).
    private Component[] components;
    private int componentCount;
    // The object's flags in one byte, a word less for each of the thousands of objects.
    private Flags flags = Flags.ActiveSelf;

    [System.Flags]
    private enum Flags : byte
    {
        ActiveSelf = 1 << 0,
        ActiveInHierarchy = 1 << 1,
        Destroyed = 1 << 2,
        SurvivesSceneLoad = 1 << 3,
        RootListed = 1 << 4,
    }

    private void Set(Flags flag, bool on) => flags = on ? flags | flag : flags & ~flag;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(GameEngine.Current, name, parent)
    {
    }

    public GameObject(GameEngine engine, string name, Transform? parent = null)
        : this(engine, name, parent, 2)
    {
    }

    /// <summary>An object with room for <paramref name="componentCapacity"/> components before its list grows.</summary>
    public GameObject(GameEngine engine, string name, Transform? parent, int componentCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(componentCapacity, 1);
        components = new Component[componentCapacity];
        Engine = engine;
        Name = name;
        InstanceId = engine.NextInstanceId();
        Transform = new Transform(this);
        engine.Scene.AddRoot(this);
        ActiveInHierarchy = true;
        if (parent != null) Transform.SetParent(parent, keepWorldPosition: false);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (layers are named in the physics module).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Sequential per engine, in creation order; used for stable ordering.</summary>
    public int InstanceId { get; }

    public bool ActiveSelf => (flags & Flags.ActiveSelf) != 0;
    public bool ActiveInHierarchy
    {
        get => (flags & Flags.ActiveInHierarchy) != 0;
        private set
        {
            if (ActiveInHierarchy == value) return;
            Set(Flags.ActiveInHierarchy, value);
            Engine.Scene.StructureChanged();
            if (Transform.HoldsUi) Engine.Ui.Invalidate();
        }
    }

    /// <summary>True once <see cref="GameEngine.Destroy(GameObject, float)"/> has taken effect.</summary>
    public bool IsDestroyed
    {
        get => (flags & Flags.Destroyed) != 0;
        private set => Set(Flags.Destroyed, value);
    }

    /// <summary>Kept across scene loads (see <see cref="SceneManager.DontDestroyOnLoad"/>).</summary>
    public bool SurvivesSceneLoad
    {
        get => (flags & Flags.SurvivesSceneLoad) != 0;
        internal set => Set(Flags.SurvivesSceneLoad, value);
    }

    public int ComponentCount => componentCount;

    internal bool IsRootListed
    {
        get => (flags & Flags.RootListed) != 0;
        set => Set(Flags.RootListed, value);
    }
    public Component GetComponentAt(int index) =>
        (uint)index < (uint)componentCount ? components[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {componentCount} components.");

    /// <summary>Adds a component; its creation (and activation, if the object is active) run at once, or when the current build ends.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component built by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < componentCount; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < componentCount; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Searches this object, then its descendants depth first. Inactive objects are searched only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Sets the object's own active flag; activation and deactivation calls run through the subtree in order.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        Set(Flags.ActiveSelf, active);
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateActivation(parentActive && ActiveSelf);
    }

    public override string ToString() => $"{Name} (#{InstanceId})";

    internal void OnParentChanged(bool wasActive)
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        if (Transform.Parent == null) Engine.Scene.AddRoot(this);
        else Engine.Scene.RemoveRoot(this);
        var nowActive = parentActive && ActiveSelf;
        if (nowActive != wasActive) UpdateActivation(nowActive);
    }

    internal void RemoveComponent(Component component)
    {
        var at = Array.IndexOf(components, component, 0, componentCount);
        if (at >= 0)
        {
            componentCount--;
            Array.Copy(components, at + 1, components, at, componentCount - at);
            components[componentCount] = null!;
        }
        Engine.Scene.StructureChanged();
        if (Transform.HoldsUi) Engine.Ui.Invalidate();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    /// <summary>Recomputes activation for this subtree; parents flip before children on activation, children before parents on deactivation.</summary>
    private void UpdateActivation(bool active)
    {
        if (ActiveInHierarchy == active) return;
        ActiveInHierarchy = active;
        var lifecycle = Engine.Lifecycle;
        if (active)
        {
            for (var i = 0; i < componentCount; i++) lifecycle.OnObjectActivated(components[i]);
            var t = Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (child.ActiveSelf) child.UpdateActivation(true);
            }
        }
        else
        {
            var t = Transform;
            for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.UpdateActivation(false);
            for (var i = 0; i < componentCount; i++) lifecycle.OnObjectDeactivated(components[i]);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.GameObjectOrNull != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObjectOrNull.Name}'.");
        component.Bind(this);
        if (componentCount == components.Length) Array.Resize(ref components, componentCount * 2);
        components[componentCount++] = component;
        if (component is UI.UiRect) Transform.IsUiElement = true;
        if (component is UI.ILayoutInput) Transform.MarkHoldsUi();
        Engine.Scene.StructureChanged();
        if (Transform.HoldsUi) Engine.Ui.Invalidate();
        Engine.Lifecycle.OnComponentAdded(component);
    }
}
