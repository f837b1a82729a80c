/*
 * Checks the handler lists behind UI events, both alone and through a button's Clicked. Handlers
 * run in the order they were added, a change made during a run counts from the next run, and an
 * exception is logged without stopping the handlers after it. The button tests send real clicks
 * through the UI fixture, so they also cover how the button passes its own description to the log.
 */
using Busline.Platform.Diagnostics;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Platform.Tests.UI;

public class HandlerListTests
{
    [Fact]
    public void Handlers_run_in_the_order_they_were_added_and_remove_all_empties_the_list()
    {
        var list = new HandlerList();
        var ran = new List<int>();
        list.Add(() => ran.Add(1));
        list.Add(() => ran.Add(2));
        list.Add(() => ran.Add(3));
        list.Invoke();
        list.RemoveAll();
        // This run on the emptied list must add nothing, and the handler added afterwards shows
        // that the list stays usable.
        list.Invoke();
        list.Add(() => ran.Add(4));
        list.Invoke();
        Assert.Equal(new[] { 1, 2, 3, 4 }, ran);
    }

    [Fact]
    public void A_handler_that_changes_the_list_while_it_runs_changes_the_next_run_only()
    {
        var list = new HandlerList();
        var ran = new List<string>();
        // Kept in a variable because Remove needs the same delegate that was added.
        Action second = () => ran.Add("second");
        // Removes a handler that is still to come and adds a new one, so both kinds of change
        // happen in the middle of the run.
        list.Add(() => { ran.Add("first"); list.Remove(second); list.Add(() => ran.Add("late")); });
        list.Add(second);

        list.Invoke();
        Assert.Equal(new[] { "first", "second" }, ran);
        ran.Clear();
        // The first handler adds another "late" during this run, but that one waits as well, so
        // the word appears only once.
        list.Invoke();
        Assert.Equal(new[] { "first", "late" }, ran);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_rest_still_run()
    {
        var sink = new RecordingLogSink();
        var log = new Logger();
        log.AddSink(sink);
        var list = new HandlerList<float>();
        var got = new List<float>();
        list.Add(v => got.Add(v));
        list.Add(_ => throw new InvalidOperationException("broken binding"));
        list.Add(v => got.Add(v * 10));

        // The faulty handler sits between two good ones: 0.5 before it and 0.5 * 10 = 5 after it
        // must both arrive. The last argument is the text that identifies the source in the log.
        list.Invoke(0.5f, log, "slider 'music'");

        Assert.Equal(new[] { 0.5f, 5f }, got);
        Assert.Contains(sink.Errors, l => l.Contains("slider 'music'") && l.Contains("broken binding"));
    }

    [Fact]
    public void A_button_whose_handler_throws_names_itself_by_path_and_its_other_handlers_still_run()
    {
        var f = new UiFixture();
        var button = f.Button(f.Layer().Owner, "action", 100, 100);
        var ran = 0;
        button.Clicked.Add(() => throw new InvalidOperationException("broken binding"));
        button.Clicked.Add(() => ran++);

        f.Click(new(120, 120));

        Assert.Equal(1, ran);
        // The path, unlike the bare name "action", tells apart buttons that share a name under
        // different parents.
        Assert.Contains(f.LogLines.Errors, l => l.Contains($"button '{button.Owner.Path}'") && l.Contains("broken binding"));
    }

    [Fact]
    public void A_button_s_handlers_can_be_replaced_at_run_time()
    {
        var f = new UiFixture();
        var button = f.Button(f.Layer().Owner, "action", 100, 100);
        var ran = new List<string>();
        button.Clicked.Add(() => ran.Add("open doors"));
        f.Click(new(120, 120));
        // The first handler must be gone and not merely joined by the new one, or the second click
        // would add "open doors" again.
        button.Clicked.RemoveAll();
        button.Clicked.Add(() => ran.Add("refuel"));
        f.Click(new(120, 120));
        Assert.Equal(new[] { "open doors", "refuel" }, ran);
    }
}
