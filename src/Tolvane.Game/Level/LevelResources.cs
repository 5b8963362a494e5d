namespace Tolvane.Level;

/// <summary>Where the level code reaches the engine's resource store.</summary>
internal static class LevelResources
{
    public static TargetEditorScriptable? LoadCatalogue() => null;

    public static LevelScriptable? LoadStore() => null;

    public static StoreRequest LoadStoreAsync() => new();

    public sealed class StoreRequest
    {
        public bool IsDone => true;
        public LevelScriptable? Store => null;
    }
}
