/*
 * Tests the two panels that type text: the briefing, dailogs_PG, and the message panel,
 * dailogs_PG1. Each has a static counter i that decides whether a text is typed, and these
 * counters live longer than any one scene. The tests therefore set the counter by hand where its
 * value matters, and the class shares a collection with the other users of such state so that they
 * do not run at the same time.
 */
using Busline.Game.App;
using Busline.Game.Driving;
using Busline.Platform.UI;
using Xunit;

namespace Busline.Game.Tests.Driving;

[Collection(ClassWideStateCollection.Name)]
public sealed class PanelTests
{
    [Fact]
    public void The_briefing_types_its_objective_and_shows_next_the_frame_after_the_last_letter()
    {
        var rig = new DrivingRig(level: 10);
        rig.Tick(2);
        var objective = new string('x', 40);
        rig.Briefing.sentences1[10] = objective;

        rig.Briefing.OnPanelOn();
        Assert.Equal("x", Built.Part(rig.Briefing.dailog).Text); // the first letter at once
        // Forty letters at 0.05 s each, with the first shown at once, take 39 x 0.05 = 1.95 s.
        // Next must still be hidden at 1.9 s and may show only in the frame after the typing ends,
        // hence the extra Tick.
        rig.RunSeconds(1.9f);
        Assert.False(Built.Part(rig.Briefing.next).Owner.ActiveSelf);
        rig.RunSeconds(0.1f);
        rig.Tick();

        Assert.Equal(objective, rig.Briefing.dailog.Text);
        Assert.True(rig.Briefing.next.Owner.ActiveSelf);
    }

    [Fact]
    public void After_one_skip_every_later_briefing_opens_empty_for_the_rest_of_the_run()
    {
        var rig = new DrivingRig(level: 10);
        rig.Tick(2);
        rig.Briefing.skip();
        Assert.Equal(1, dailogs_PG.i);
        rig.RunSeconds(2f);

        var again = new DrivingRig(level: 10, extra: _ => { });
        // Set after the second rig is built, so the result does not depend on what building a rig
        // does to the counter.
        dailogs_PG.i = 1; // the class-wide counter outlives the scene
        again.Tick(2);
        again.Briefing.OnPanelOn();
        again.RunSeconds(3f);

        Assert.Equal("", Built.Part(again.Briefing.dailog).Text);
        Assert.False(Built.Part(again.Briefing.next).Owner.ActiveSelf);
        again.Briefing.skip();
        // Skipping again leaves the counter at 1, so it acts as a flag and not as a count of
        // skips.
        Assert.Equal(1, dailogs_PG.i);
    }

    [Fact]
    public void Of_two_conversations_in_a_row_on_the_message_panel_exactly_one_types()
    {
        var (rig, panel) = WithMessagePanel(typingSpeed: 0.01f);

        foreach (var startParity in new[] { 0, 1 })
        {
            dailogs_PG1.i = startParity;
            // Both rounds use the same panel, so text left from an earlier conversation has to be
            // cleared or it could pass for newly typed text.
            Built.Part(panel.dailog).Text = "";
            panel.sentences1 = "";
            panel.msg = "Hello";
            panel.OnPanelOn();
            rig.RunSeconds(0.5f);
            // An even gate lets the first call type the still-empty text; an odd one lets the second type the message.
            Assert.Equal(startParity == 1 ? "Hello" : "", panel.dailog.Text);
            // Both calls move the counter on, whether they type or not: 0 becomes 2 and 1 becomes
            // 3. The parity is therefore the same after each pair, and so is the call that gets to
            // type.
            Assert.Equal(startParity + 2, dailogs_PG1.i);
        }
    }

    [Fact]
    public void A_printed_message_shows_whole_and_next_comes_the_frame_after_whatever_the_gate()
    {
        var (rig, panel) = WithMessagePanel();
        // An odd gate holds back the first typed conversation, so Next appearing here shows that a
        // printed message does not pass through the gate.
        dailogs_PG1.i = 1;

        panel.PrintMessage1("This bus need some maintenance. Go to Workshop for a Repair..");
        Assert.True(Built.Part(panel.chatting).ActiveSelf);
        rig.Tick();

        Assert.True(Built.Part(panel.next).Owner.ActiveSelf);
    }

    /// <summary>A driving rig with the message panel built in, its body hidden until a message comes.</summary>
    private static (DrivingRig Rig, dailogs_PG1 Panel) WithMessagePanel(float? typingSpeed = null)
    {
        dailogs_PG1 panel = null!;
        var rig = new DrivingRig(extra: r =>
        {
            var obj = r.World.Create("Message");
            panel = obj.AddBehaviour<dailogs_PG1>(p =>
            {
                p.chatting = DrivingRig.Hidden("Body", obj);
                p.dailog = DrivingRig.Text("Text", p.chatting);
                p.next = DrivingRig.Hidden("Next", p.chatting).AddBehaviour<UiButton>();
                // Without a speed the panel keeps its own default.
                if (typingSpeed is { } speed) p.TypingSpeed = speed;
            });
        });
        rig.Tick(2);
        return (rig, panel);
    }
}
