namespace Tolvane.Pieces;

/// <summary>Told when the colour component above it shows a new colour.</summary>
public interface IColorChangable
{
    void OnColorChanged(int color);
}
