using System.Globalization;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus.Help;

/// <summary>
/// The page viewer of the help window: one page shows at a time; <see cref="Next"/> and <see cref="Back"/> leaf
/// through them and stop at the last and the first. The page shown is kept while the window is closed. The arrow keys
/// leaf too, and Escape closes the window.
/// </summary>
/// <remarks>
/// Opened over another window (the pause menu), the help window takes its place and gives it back on closing, so
/// that one Escape closes one window.
/// </remarks>
public sealed class Tutorial : Component
{
#pragma warning disable CA1051 // set by the window's builder, as on a template
    /// <summary>The pages, in order.</summary>
    public GameObject[] tutorials = [];

    /// <summary>The page shown.</summary>
    public int i;

    /// <summary>Says which page of how many is shown; null shows nothing.</summary>
    public UiText? pageLabel;

    /// <summary>The leafing buttons; each greys out where it would go nowhere.</summary>
    public UiButton? backButton, nextButton;
#pragma warning restore CA1051

    private GameObject? returnTo;

    /// <summary>The window that gave way to this one and shows again when it closes.</summary>
    public GameObject? ReturnTo
    {
        get => returnTo;
        set => returnTo = value;
    }

    /// <summary>Shows the next page, or stays on the last.</summary>
    public void Next() => Turn(1);

    /// <summary>Shows the page before, or stays on the first.</summary>
    public void Back() => Turn(-1);

    /// <summary>Shows page <see cref="i"/>.</summary>
    public void SetTutorial()
    {
        if (tutorials.Length == 0) return;
        i = Math.Clamp(i, 0, tutorials.Length - 1);
        tutorials[i].SetActive(true);
        if (pageLabel != null)
            pageLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{i + 1} / {tutorials.Length}");
        if (backButton != null) backButton.Interactable = i > 0;
        if (nextButton != null) nextButton.Interactable = i < tutorials.Length - 1;
    }

    /// <summary>Closes the window; the window it stood in for shows again.</summary>
    public void Close()
    {
        var window = GetComponent<MenuWindow>();
        if (window != null) window.Close();
        else GameObject.SetActive(false);
        var back = returnTo;
        returnTo = null;
        if (back != null && !back.IsDestroyed) MenuReference.Show(back);
    }

    protected override void OnEnable()
    {
        for (var p = 0; p < tutorials.Length; p++) tutorials[p].SetActive(false);
        SetTutorial();
    }

    protected override void Update()
    {
        if (GetComponent<MenuWindow>() is { IsOpen: false }) return;
        var input = Engine.Input;
        if (input.GetKeyDown(KeyCode.RightArrow)) Next();
        else if (input.GetKeyDown(KeyCode.LeftArrow)) Back();
        if (input.GetKeyUp(KeyCode.Escape) && BackKey.TryTake(Engine)) Close();
    }

    private void Turn(int by)
    {
        if (tutorials.Length == 0) return;
        tutorials[Math.Clamp(i, 0, tutorials.Length - 1)].SetActive(false);
        i = Math.Clamp(i + by, 0, tutorials.Length - 1);
        SetTutorial();
    }
}
