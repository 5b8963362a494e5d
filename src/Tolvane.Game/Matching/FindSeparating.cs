namespace Tolvane.Matching;

/// <summary>Mode of the local match search; every mode gives the same result.</summary>
public enum FindSeparating
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
}
