namespace Tolvane.Meta.Map;

/// <summary>The map's path under the name the map's scene gives it; the same as <see cref="Path"/>.</summary>
public sealed class PathMap : Path;
