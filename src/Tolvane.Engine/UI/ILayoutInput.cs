namespace Tolvane.Engine.UI;

/// <summary>A component the UI layout reads: enabling or disabling one calls for a new layout.</summary>
internal interface ILayoutInput;
