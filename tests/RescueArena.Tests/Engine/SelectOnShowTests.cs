/*
 * Checks where the interface selection goes when an object with SelectOnShow is shown and hidden
 * again. MenuOver builds the usual scene, with Opener selected and the menu hidden; a test then
 * switches objects with SetActive, runs a frame and reads Ui.Selected. The last test builds its
 * own scene, in which two menus with SelectOnShow replace each other.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class SelectOnShowTests
{
    /// <summary>A screen with a button selected, and a hidden menu over it whose first choice takes the selection.</summary>
    private static HeadlessRunner MenuOver(bool restorePrevious, bool paused)
    {
        var run = TestLibrary.Run(scene =>
        {
            var screen = scene.CreateObject("Screen");
            screen.Add(new UiGroup());
            screen.CreateChild("Opener").Add(new UiButton { anchor = Vector2.Zero, pivot = Vector2.Zero, size = new Vector2(200, 80) });
            var menu = scene.CreateObject("Menu");
            menu.Add(new UiGroup());
            var first = menu.CreateChild("First").Add(new UiButton
            {
                anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(400, 300), size = new Vector2(200, 80),
            });
            menu.Add(new SelectOnShow { first = first.SceneObject, restorePrevious = restorePrevious });
            // Hidden while the scene is built, so that the menu first shows in the test itself,
            // when Opener already holds the selection to be remembered.
            menu.SetActive(false);
        });
        run.Frame();
        run.Scene.Ui.SetSelected(run.Object("Opener"));
        // Set last, so the frame above runs with time going and only what the test does afterwards
        // happens under pause.
        run.Scene.Time.Paused = paused;
        return run;
    }

    /// <summary>
    /// The paused rows expect the same as the running ones, so the hand-over must not depend on
    /// scene time. Without restorePrevious the selection stays on First even after its menu is
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Opener")]
    [InlineData(true, true, "Opener")]
    [InlineData(false, false, "First")]
    [InlineData(false, true, "First")]
    public void The_first_choice_takes_the_selection_and_the_old_one_comes_back_only_when_asked(
        bool restorePrevious, bool paused, string afterHiding)
    {
        using var run = MenuOver(restorePrevious, paused);
        run.Object("Menu").SetActive(true);
        run.Frame();
        Assert.Equal("First", run.Scene.Ui.Selected?.Name);

        run.Object("Menu").SetActive(false);
        run.Frame();
        Assert.Equal(afterHiding, run.Scene.Ui.Selected?.Name);
    }

    [Fact]
    public void A_selection_moved_outside_the_menu_while_it_shows_is_left_where_it_went()
    {
        using var run = MenuOver(restorePrevious: true, paused: false);
        run.Object("Menu").SetActive(true);
        run.Frame();
        // A top-level object, not a child of Menu. Restoring is switched on here, but the
        // selection has already left the menu when it hides, so Opener must not be brought back.
        var elsewhere = run.Scene.CreateObject("Elsewhere");
        elsewhere.Add(new UiButton { anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(900, 600), size = new Vector2(100, 60) });
        run.Scene.Ui.SetSelected(elsewhere);
        run.Object("Menu").SetActive(false);
        run.Frame();
        Assert.Equal("Elsewhere", run.Scene.Ui.Selected?.Name);
    }
    /// <summary>
    /// The default-action rule: a menu closing onto a screen that offers a default action (a "press to play"
    /// button) hands the ring to that action; onto one without, back to what opened the menu.
    /// </summary>
    [Theory]
    [InlineData(true, "Play")]
    [InlineData(false, "Opener")]
    public void A_closing_menu_hands_the_ring_to_the_screens_default_action_or_else_back_to_its_opener(bool screenHasDefault, string after)
    {
        using var run = MenuOver(restorePrevious: true, paused: false);
        if (screenHasDefault)
            run.Object("Screen").CreateChild("Play").Add(new UiButton
            {
                anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(0, 500), size = new Vector2(200, 80), defaultButton = true,
            });
        // Selects Opener again after Play may have been added, so both rows open the menu from the
        // same place and differ only in whether the screen has a default action.
        run.Scene.Ui.SetSelected(run.Object("Opener"));
        run.Object("Menu").SetActive(true);
        run.Frame();
        Assert.Equal("First", run.Scene.Ui.Selected?.Name);
        run.Object("Menu").SetActive(false);
        run.Frame();
        Assert.Equal(after, run.Scene.Ui.Selected?.Name);
        Assert.Equal(after, run.Scene.Ui.Focus?.Name);
    }

    [Fact]
    public void A_menu_that_opens_its_own_sub_menu_gets_the_opener_back_when_the_sub_menu_closes()
    {
        using var run = TestLibrary.Run(scene =>
        {
            UiButton Button(SceneObject parent, string name, float x) => parent.CreateChild(name).Add(new UiButton
            {
                anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(x, 100), size = new Vector2(150, 80),
            });
            var menu = scene.CreateObject("Menu");
            menu.Add(new UiGroup());
            var back = Button(menu, "MenuBack", 0);
            Button(menu, "OpenSub", 400);
            // First choice is MenuBack, while the test opens the sub-menu from OpenSub; that tells
            // a restored selection from Menu simply selecting its first choice again.
            menu.Add(new SelectOnShow { first = back.SceneObject });
            var sub = scene.CreateObject("Sub");
            sub.Add(new UiGroup());
            var subFirst = Button(sub, "SubFirst", 800);
            sub.Add(new SelectOnShow { first = subFirst.SceneObject });
            sub.SetActive(false);
        });
        run.Frame();
        run.Scene.Ui.SetSelected(run.Object("OpenSub"));
        // As a button that switches panels does: the menu hides, then the sub-menu shows, in one go.
        run.Object("Menu").SetActive(false);
        // No frame runs between the two switches, so OpenSub is already hidden when Sub shows and
        // must still be remembered as the opener.
        run.Object("Sub").SetActive(true);
        run.Frame();
        Assert.Equal("SubFirst", run.Scene.Ui.Selected?.Name);
        run.Object("Sub").SetActive(false);
        run.Object("Menu").SetActive(true);
        run.Frame();
        // Neither SubFirst, now hidden, nor MenuBack, which Menu would choose on showing: the
        // opener wins over Menu's own first choice.
        Assert.Equal("OpenSub", run.Scene.Ui.Selected?.Name);
    }
}
