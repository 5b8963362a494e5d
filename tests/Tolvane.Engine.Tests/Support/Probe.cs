using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tests.Support;

/// <summary>A component that writes every hook it receives to a shared journal, as "name.Hook".</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";

    private string Id => string.IsNullOrEmpty(Label) ? Name : Label;

    protected override void Awake() => Journal.Add($"{Id}.Awake");
    protected override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected override void Start() => Journal.Add($"{Id}.Start");
    protected override void Update() => Journal.Add($"{Id}.Update");
    protected override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
    protected override void FixedUpdate() => Journal.Add($"{Id}.FixedUpdate");
    protected override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}
