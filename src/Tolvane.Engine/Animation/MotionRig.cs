using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>
/// The targets one animating component drives: each child path resolved once, with the rest pose recorded when
/// it was first bound, so motions apply offsets and factors to that pose and a rebind can put it back.
/// </summary>
internal sealed class MotionRig
{
    // The bound targets are the first `count`; those after them were let go by Clear and are kept for the next
    // binding: a pooled piece rebinds each time it is handed out, and binds the same paths in the same slots.
    private readonly List<Target> targets = new();
    private int count;

    public int TargetCount => count;

    /// <summary>Resolves <paramref name="motion"/>'s target under <paramref name="root"/> and returns its slot.</summary>
    public int Bind(GameObject root, Motion motion)
    {
        var slot = -1;
        for (var i = 0; i < count; i++)
        {
            if (targets[i].Path == motion.Path)
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            slot = count;
            AddTarget(root, motion.Path);
        }
        targets[slot].Track(motion);
        return slot;
    }

    /// <summary>
    /// <see cref="Bind(GameObject, Motion)"/> when the slot is known beforehand: <paramref name="slot"/> is the
    /// one Bind would return, a new target exactly when it equals <see cref="TargetCount"/>.
    /// </summary>
    public void Bind(GameObject root, Motion motion, int slot)
    {
        if (slot == count) AddTarget(root, motion.Path);
        targets[slot].Track(motion);
    }

    // A new target in the next slot: the one let go there reset when it had the same path.
    private void AddTarget(GameObject root, string path)
    {
        var transform = path.Length == 0 ? root.Transform : root.Transform.Find(path)
            ?? throw new InvalidOperationException($"Animation on '{root.Name}' drives child '{path}', which '{root.Name}' does not have.");
        if (count == targets.Count) targets.Add(new Target(path, transform));
        else if (targets[count].Path == path) targets[count].Reset(transform);
        else targets[count] = new Target(path, transform);
        count++;
    }

    public void Apply(int slot, Motion motion, float value)
    {
        var target = targets[slot];
        var transform = target.Transform;
        if (transform.GameObject.IsDestroyed) return;
        switch (motion.Channel)
        {
            case MotionChannel.PositionX:
            {
                var p = transform.LocalPosition;
                p.X = target.RestPosition.X + value;
                transform.LocalPosition = p;
                break;
            }
            case MotionChannel.PositionY:
            {
                var p = transform.LocalPosition;
                p.Y = target.RestPosition.Y + value;
                transform.LocalPosition = p;
                break;
            }
            case MotionChannel.Scale:
            {
                var s = transform.LocalScale;
                s.X = target.RestScale.X * value;
                s.Y = target.RestScale.Y * value;
                transform.LocalScale = s;
                break;
            }
            case MotionChannel.ScaleX:
            {
                var s = transform.LocalScale;
                s.X = target.RestScale.X * value;
                transform.LocalScale = s;
                break;
            }
            case MotionChannel.ScaleY:
            {
                var s = transform.LocalScale;
                s.Y = target.RestScale.Y * value;
                transform.LocalScale = s;
                break;
            }
            case MotionChannel.Rotation:
                transform.LocalRotation = target.RestRotation + value;
                break;
            case MotionChannel.Alpha:
                if (target.Alphas is { } alphas)
                    for (var i = 0; i < alphas.Count; i++) alphas[i].AnimatedAlpha = value;
                break;
            case MotionChannel.Custom:
                motion.Setter!(transform.GameObject, value);
                break;
        }
    }

    /// <summary>Puts every channel any bound motion drives back to its rest value.</summary>
    public void Restore()
    {
        for (var i = 0; i < count; i++) targets[i].Restore();
    }

    public void Clear() => count = 0;

    /// <summary>
    /// Takes the rest pose of a rig bound the same way on the original of a cloned object, so a clone made
    /// mid-animation still animates around the original's rest pose rather than the pose it was copied in.
    /// </summary>
    public void CopyRestFrom(MotionRig original)
    {
        var n = Math.Min(count, original.count);
        for (var i = 0; i < n; i++)
            if (targets[i].Path == original.targets[i].Path) targets[i].CopyRestFrom(original.targets[i]);
    }

    private sealed class Target
    {
        public Target(string path, Transform transform)
        {
            Path = path;
            Reset(transform);
        }

        // Made only for a target whose alpha or custom channels are driven: most drive neither.
        private List<float>? restAlphas;
        private List<Motion>? customMotions;
        private List<float>? customRests;
        private List<IAnimatedAlpha>? alphas;
        private bool alphasCollected;
        private int channels;

        public string Path { get; }
        public Transform Transform { get; private set; } = null!;
        public Vector3 RestPosition { get; private set; }
        public float RestRotation { get; private set; }
        public Vector3 RestScale { get; private set; }
        public List<IAnimatedAlpha>? Alphas => alphas;

        /// <summary>As a new target of its path bound to <paramref name="transform"/>: its rest pose read now, nothing tracked.</summary>
        public void Reset(Transform transform)
        {
            Transform = transform;
            RestPosition = transform.LocalPosition;
            RestRotation = transform.LocalRotation;
            RestScale = transform.LocalScale;
            channels = 0;
            alphasCollected = false;
            alphas?.Clear();
            restAlphas?.Clear();
            customMotions?.Clear();
            customRests?.Clear();
        }

        public void Track(Motion motion)
        {
            channels |= 1 << (int)motion.Channel;
            if (motion.Channel == MotionChannel.Alpha && !alphasCollected)
            {
                alphasCollected = true;
                alphas ??= new List<IAnimatedAlpha>();
                restAlphas ??= new List<float>();
                Transform.GameObject.GetComponentsInChildren(alphas, includeInactive: true);
                for (var i = 0; i < alphas.Count; i++) restAlphas.Add(alphas[i].AnimatedAlpha);
            }
            else if (motion.Channel == MotionChannel.Custom && motion.RestReader != null && !(customMotions?.Contains(motion) ?? false))
            {
                (customMotions ??= new List<Motion>()).Add(motion);
                (customRests ??= new List<float>()).Add(motion.RestReader(Transform.GameObject));
            }
        }

        public void CopyRestFrom(Target original)
        {
            RestPosition = original.RestPosition;
            RestRotation = original.RestRotation;
            RestScale = original.RestScale;
            if (restAlphas != null && original.restAlphas != null)
                for (var i = 0; i < restAlphas.Count && i < original.restAlphas.Count; i++) restAlphas[i] = original.restAlphas[i];
            if (customMotions == null) return;
            for (var i = 0; i < customMotions.Count; i++)
            {
                var k = original.customMotions?.IndexOf(customMotions[i]) ?? -1;
                if (k >= 0) customRests![i] = original.customRests![k];
            }
        }

        public void Restore()
        {
            if (Transform.GameObject.IsDestroyed) return;
            if (Has(MotionChannel.PositionX) || Has(MotionChannel.PositionY))
            {
                var p = Transform.LocalPosition;
                if (Has(MotionChannel.PositionX)) p.X = RestPosition.X;
                if (Has(MotionChannel.PositionY)) p.Y = RestPosition.Y;
                Transform.LocalPosition = p;
            }
            if (Has(MotionChannel.Scale) || Has(MotionChannel.ScaleX) || Has(MotionChannel.ScaleY))
            {
                var s = Transform.LocalScale;
                if (Has(MotionChannel.Scale) || Has(MotionChannel.ScaleX)) s.X = RestScale.X;
                if (Has(MotionChannel.Scale) || Has(MotionChannel.ScaleY)) s.Y = RestScale.Y;
                Transform.LocalScale = s;
            }
            if (Has(MotionChannel.Rotation)) Transform.LocalRotation = RestRotation;
            if (alphas != null)
                for (var i = 0; i < alphas.Count; i++) alphas[i].AnimatedAlpha = restAlphas![i];
            if (customMotions != null)
                for (var i = 0; i < customMotions.Count; i++) customMotions[i].Setter!(Transform.GameObject, customRests![i]);
        }

        private bool Has(MotionChannel channel) => (channels & (1 << (int)channel)) != 0;
    }
}
