/*
 * Checks how the player gets from view to view: arrow slides, immediate tap-area and centre moves,
 * room moves behind a fade, and the view chosen at launch. Each test builds its own stage, calls
 * the arrow or move component directly and advances fixed ticks where the move takes time. Results
 * are read from the shown views, their positions, the saved ids and the log. Slides change and
 * save the ids at release but log the new view at the end, whereas a room move changes nothing
 * until the screen is dark.
 */
using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Tests.Exploration;

public sealed class ViewMoveTests
{
    /// <summary>
    /// Must equal the position the fixture gives every view, because the end of a slide is compared
    /// with it exactly.
    /// </summary>
    static readonly Vector3 Rest = new(-24.90588f, 453.0837f, 0);

    /// <summary>
    /// Returns the number of ticks until neither direction is moving. A slide covers about 1172.5
    /// units at 60 per tick, roughly twenty ticks, so the limit of 200 turns a stuck slide into a
    /// failure instead of an endless loop. With no slide running it still spends one tick and
    /// returns 1.
    /// </summary>
    static int SlideToEnd(StageFixture stage)
    {
        for (int i = 1; i <= 200; i++)
        {
            stage.Ticks(1);
            if (!stage.Area.bMovingLeft && !stage.Area.bMovingRight)
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException("the slide never ended");
    }

    [Fact]
    public void Right_slide_saves_both_ids_before_it_moves_and_ends_with_the_new_view_at_rest_and_the_old_one_hidden()
    {
        using var stage = new StageFixture();
        Assert.Equal(new[] { 1 }, stage.ShownViews);

        stage.Arrows.PushRightButtonClickDown();
        Assert.Equal(new[] { "music/main_stage", "se/arrow" }, stage.T.Audio.Played);
        // Overwrites both keys between press and release, so the values read below can only have
        // been written by the release.
        stage.T.Prefs.SetInt("currentClickAreaInfoId", 99);
        stage.T.Prefs.SetInt("previousClickAreaInfoId", 99);
        stage.Arrows.PushRightButtonClickUp();

        Assert.Equal((2, 1), (stage.SavedCurrent, stage.SavedPrevious));
        Assert.Equal((2, 1), (stage.Area.currentClickAreaInfoId, stage.Area.previousClickAreaInfoId));
        // The incoming view waits about 1172.5 units to the right of rest: -24.906 + 1172.525 =
        // 1147.619.
        Assert.Equal(new Vector3(1147.619f, 453.0837f, 0), stage.ViewObjects[2].LocalPosition);
        Assert.Equal(new[] { 1, 2 }, stage.ShownViews);
        // The ids are already saved here, but the log line for the view belongs to the end of the
        // slide.
        Assert.DoesNotContain("currentClickAreaInfoId:2", stage.Log);

        var outgoing = stage.ViewObjects[1];
        var incoming = stage.ViewObjects[2];
        stage.Ticks(5);
        // Five ticks of 60 units make 300, and both views move left by the same amount.
        Assert.Equal(Rest.X - 300, outgoing.LocalPosition.X, 0.01f);
        Assert.Equal(1147.619f - 300, incoming.LocalPosition.X, 0.01f);

        float lowest = outgoing.LocalPosition.X;
        while (stage.Area.bMovingRight)
        {
            // Recorded before each tick, so the jump back to rest on the last tick is not counted.
            // Nineteen steps reach -24.906 - 1140 = -1164.906; a twentieth would give -1224.906,
            // beyond the bound of -1197.443.
            lowest = Math.Min(lowest, outgoing.LocalPosition.X);
            stage.Ticks(1);
        }

        Assert.True(lowest > -1197.443f, "the outgoing view stops before the bound");
        Assert.Equal(Rest, incoming.LocalPosition);
        // The hidden view is put back at rest as well, so a later move that shows it without a
        // slide finds it in place.
        Assert.Equal(Rest, outgoing.LocalPosition);
        Assert.Equal(new[] { 2 }, stage.ShownViews);
        Assert.Equal("currentClickAreaInfoId:2", stage.Log[^1]);
        Assert.True(stage.Left.ActiveSelf && stage.Right.ActiveSelf && !stage.Center.ActiveSelf);
    }

    [Fact]
    public void Right_release_during_a_left_slide_changes_and_saves_the_ids_and_the_left_slide_goes_on_with_the_new_pair()
    {
        using var stage = new StageFixture();
        // View 1 has 4 on its left, so 4 becomes current and waits on the left side: -24.906 -
        // 1172.537 = -1197.443.
        stage.Arrows.PushLeftButtonClickUp();
        Assert.Equal(new Vector3(-1197.443f, 453.0837f, 0), stage.ViewObjects[4].LocalPosition);
        stage.Ticks(3);

        stage.Arrows.PushRightButtonClickUp();
        // The right neighbour is taken from view 4, which is already current although it is still
        // sliding in. That makes 1 current again and 4 previous.
        Assert.Equal((1, 4), (stage.SavedCurrent, stage.SavedPrevious));
        Assert.False(stage.Area.bMovingRight);
        Assert.True(stage.Area.bMovingLeft);

        float fourBefore = stage.ViewObjects[4].LocalPosition.X;
        stage.Ticks(1);
        // View 4 keeps moving right by one normal step, although it is now the outgoing view.
        Assert.Equal(fourBefore + 60, stage.ViewObjects[4].LocalPosition.X, 0.01f);

        SlideToEnd(stage);
        Assert.Equal(new[] { 1 }, stage.ShownViews);
        Assert.Equal(Rest, stage.ViewObjects[1].LocalPosition);
        Assert.Equal("currentClickAreaInfoId:1", stage.Log[^1]);
    }

    [Fact]
    public void Arrows_show_only_where_a_neighbour_exists_and_each_returns_to_its_own_scale()
    {
        // View 1 has only a right neighbour; view 5 has a left and a centre one. Moving between
        // them flips the visibility of all three arrows.
        var views = new[] { new ViewSpec(1, Left: 0, Right: 5), new ViewSpec(5, Left: 1, Center: 1) };
        using var stage = new StageFixture(views: views, before: s =>
        {
            s.Left.LocalScale = new Vector3(1, 1, 1);
            s.Right.LocalScale = new Vector3(-1, 1, 1); // the right arrow is the left one mirrored
            s.Center.LocalScale = new Vector3(1.5f, 1.5f, 1);
        });
        Assert.False(stage.Left.ActiveSelf);
        Assert.True(stage.Right.ActiveSelf);
        Assert.False(stage.Center.ActiveSelf);

        stage.Arrows.PushRightButtonClickDown();
        // A press multiplies the arrow's own scale by 0.8, so the mirrored arrow keeps its
        // negative x: -1 × 0.8 = -0.8. Release has to restore -1, not a fixed 1.
        Assert.Equal(new Vector3(-0.8f, 0.8f, 0.8f), stage.Right.LocalScale);
        stage.Arrows.PushRightButtonClickUp();
        Assert.Equal(new Vector3(-1, 1, 1), stage.Right.LocalScale);
        // The arrows already match the new view at release, before the slide has ended.
        Assert.True(stage.Left.ActiveSelf && !stage.Right.ActiveSelf && stage.Center.ActiveSelf);

        SlideToEnd(stage);
        stage.Arrows.PushCenterButtonClickDown();
        Assert.Equal(new Vector3(1.2f, 1.2f, 0.8f), stage.Center.LocalScale);
        stage.Arrows.PushCenterButtonClickUp();
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), stage.Center.LocalScale);
        // No ticks are run after the release: the centre arrow switches the view at once.
        Assert.Equal(new[] { 1 }, stage.ShownViews);
    }

    /// <summary>
    /// The index of a tap area is its position in `Moves`, so in view 9 index 2 leads to view 30.
    /// The target views have no arrows and no tap areas.
    /// </summary>
    static readonly ViewSpec[] Hall =
    {
        new(9, Moves: new[] { 10, 20, 30 }),
        new(10), new(20), new(30),
    };

    [Fact]
    public void Tap_area_switches_at_once_and_logs_the_view_then_the_index()
    {
        using var stage = new StageFixture(startId: 9, views: Hall);
        stage.Move.ClickAreaMove(2);

        Assert.Equal(new[] { 30 }, stage.ShownViews);
        Assert.Equal(new[] { "currentClickAreaInfoId:30", "moveAreaIndex:2" }, stage.Log.TakeLast(2));
        Assert.Equal(30, stage.SavedCurrent);
        // A tap-area move leaves the previous id as it was, here the 0 of a new game, unlike an
        // arrow slide, which stores the view it left.
        Assert.Equal(0, stage.Area.previousClickAreaInfoId);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Tap_area_outside_the_move_list_changes_and_saves_nothing_and_logs_one_line(int index)
    {
        using var stage = new StageFixture(startId: 9, views: Hall);
        // A marker that any save would overwrite, so finding 99 afterwards proves that nothing was
        // stored. The two indexes lie just outside the valid range 0 to 2.
        stage.T.Prefs.SetInt("currentClickAreaInfoId", 99);
        int lines = stage.Log.Count;

        stage.Move.ClickAreaMove(index);

        Assert.Equal(new[] { 9 }, stage.ShownViews);
        Assert.Equal(99, stage.SavedCurrent);
        Assert.Equal(new[] { $"ClickAreaManager.MoveArea: view 9 has no tap area {index}" }, stage.Log.Skip(lines));
    }

    [Fact]
    public void Center_move_runs_the_queued_callbacks_once_in_order_after_the_view_is_shown_and_saved()
    {
        using var stage = new StageFixture(startId: 5);
        var seen = new List<string>();
        // Captures the state at the moment the callback runs. `Single()` also requires that
        // exactly one view is active by then, so the old one must already be hidden.
        stage.Move.centerAction += () => seen.Add($"zoom closed, view {stage.ShownViews.Single()}, saved {stage.SavedCurrent}");
        stage.Move.centerAction += () => seen.Add("drawer closed");

        stage.Move.PushCenterButton();
        Assert.Equal(new[] { "zoom closed, view 1, saved 1", "drawer closed" }, seen);
        Assert.Equal(new[] { "music/main_stage" }, stage.T.Audio.Played);

        // Goes back to view 5 through its tap area in view 1 and leaves it again. The count stays
        // at 2 because the first centre move emptied the queue.
        stage.Move.ClickAreaMove(0);
        stage.Move.PushCenterButtonNoSE();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Picking_up_drops_the_queued_center_callbacks()
    {
        using var stage = new StageFixture(startId: 5);
        bool ran = false;
        stage.Move.centerAction += () => ran = true;
        stage.Move.ResetCenterAction();
        stage.Move.PushCenterButton();
        Assert.False(ran);
    }

    [Fact]
    public void Room_move_changes_the_view_when_the_screen_is_dark_without_locking_the_input()
    {
        using var stage = new StageFixture(startId: 3);
        stage.Move.ClickRoomMove(0);
        Assert.True(stage.Panel0.ActiveSelf);
        Assert.False(stage.Locked);

        // The change falls between tick 46 and tick 51. Until then the old view is both shown and
        // saved, so quitting during the darkening would continue in the old room.
        stage.Ticks(45);
        Assert.Equal(new[] { 3 }, stage.ShownViews);
        Assert.Equal(3, stage.SavedCurrent);

        stage.Ticks(6);
        Assert.Equal(new[] { 7 }, stage.ShownViews);
        Assert.True(stage.Panel0.ActiveSelf);
        Assert.Equal(7, stage.SavedCurrent);
        Assert.Equal(new[] { "currentClickAreaInfoId:7", "moveAreaIndex:0" }, stage.Log.TakeLast(2));

        // After 103 ticks in all the fade is over, and the centre arrow is visible because view 7
        // leads back to 3.
        stage.Ticks(52);
        Assert.False(stage.Panel0.ActiveSelf);
        Assert.True(stage.Center.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 3, 2)]
    [InlineData(false, 1, 0)]
    public void Continue_opens_the_saved_view_and_a_new_game_the_start_view_overwriting_both_keys(bool loadGame, int shown, int previous)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("currentClickAreaInfoId", 3);
        prefs.SetInt("previousClickAreaInfoId", 2);
        // Both rows start from the same saved pair, 3 and 2. Continuing ignores `startId` and
        // keeps the pair; a new game opens view 1 and overwrites the pair with 1 and 0.
        using var stage = new StageFixture(loadGame: loadGame, startId: 1, prefs: prefs);

        Assert.Equal(new[] { shown }, stage.ShownViews);
        Assert.Equal((shown, previous), (stage.SavedCurrent, stage.SavedPrevious));
        Assert.Equal(stage.ViewObjects[shown].GetComponent<Quillmere.Exploration.ClickAreaInfo>(), stage.Area.GetClickAreaInfo());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    public void Continue_with_an_id_no_view_has_opens_the_first_view(int saved)
    {
        var prefs = new MemoryPreferences();
        // The 0 row leaves the key out entirely instead of storing 0, so it covers a continue with
        // no saved view.
        if (saved != 0)
        {
            prefs.SetInt("currentClickAreaInfoId", saved);
        }

        using var stage = new StageFixture(loadGame: true, prefs: prefs);
        Assert.Equal(new[] { 1 }, stage.ShownViews);
        // The first view is only shown in place of the missing one; the current id keeps the
        // unknown value.
        Assert.Equal(saved, stage.Area.currentClickAreaInfoId);
    }

    [Fact]
    public void Stage_without_views_reports_each_attempt_and_goes_on()
    {
        using var stage = new StageFixture(views: Array.Empty<ViewSpec>());
        int lines = stage.Log.Count(l => l == "ClickAreaManager: the scene has no views");
        Assert.True(lines >= 1);

        // None of these calls may throw without views, and together they must add at least one
        // more report to those written at launch.
        stage.Arrows.PushRightButtonClickUp();
        stage.Move.ClickAreaMove(0);
        stage.Ticks(3);
        Assert.True(stage.Log.Count(l => l == "ClickAreaManager: the scene has no views") > lines);
    }
}
