/*
 * Fixes the order in which behaviours receive their lifecycle callbacks. Each case builds a small
 * scene on a Stage, whose Probe behaviours A and B write entries such as "A.wake" into one shared
 * Journal. Marks written between the steps show which callbacks came before and after an action.
 * The single test runs a case's action, joins the journal with spaces and compares it with the
 * expected text, so a missing, extra or misplaced callback fails.
 */
using Busline.Platform.Core;
using Xunit;

namespace Busline.Platform.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>
    /// Public because the public Stage and Cases expose it.
    /// </summary>
    public sealed class Probe : GameBehaviour
    {
        public string Id = "";
        /// <summary>
        /// Must be set in the AddBehaviour initialiser: OnWake already writes to it, and it is null
        /// until then.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Runs inside OnStart, after the start is noted, so a case can change the world in the
        /// middle of a frame's start phase.
        /// </summary>
        public Action? WhenStarted;
        private void Note(string what) => Journal.Add($"{Id}.{what}");
        protected internal override void OnWake() => Note("wake");
        protected internal override void OnEnabled() => Note("enable");
        protected internal override void OnStart()
        {
            Note("start");
            WhenStarted?.Invoke();
        }
        protected internal override void OnFixedUpdate() => Note("fixed");
        protected internal override void OnUpdate() => Note("update");
        protected internal override void OnLateUpdate() => Note("late");
        protected internal override void OnDisabled() => Note("disable");
        protected internal override void OnDestroyed() => Note("destroy");
    }

    /// <summary>Two behaviours, A then B; the parent holds A and the child holds B when asked.</summary>
    public sealed class Stage
    {
        public readonly TestEngine T = new();
        public readonly List<string> Journal = new();
        /// <summary>
        /// Null until Make runs. The case that builds its own parked object skips Make and fills
        /// only A and B.
        /// </summary>
        public SceneObject Parent = null!;
        public SceneObject Child = null!;
        public Probe A = null!;
        public Probe B = null!;

        public void Make(bool bOnChild = false, bool startOff = false)
        {
            Parent = T.World.Create("Parent");
            Child = T.World.Create("Child", Parent);
            // Switched off before the behaviours are added; otherwise they would wake and enable
            // at once and the cases about unwoken behaviours would test nothing.
            if (startOff) Parent.SetActive(false);
            A = Parent.AddBehaviour<Probe>(p => { p.Id = "A"; p.Journal = Journal; });
            // B is added after A, and the expected texts rely on that: A comes before B within
            // each phase.
            B = (bOnChild ? Child : Parent).AddBehaviour<Probe>(p => { p.Id = "B"; p.Journal = Journal; });
        }

        // 0.02 s: exactly one fixed step per frame.
        public void Frame() => T.Engine.Tick(0.02f);
        /// <summary>
        /// Marks go into the same list as the callbacks, so they hold their place in time: "|"
        /// splits steps, and a word such as "asked" shows that a call returned before its effects
        /// came.
        /// </summary>
        public void Mark(string text) => Journal.Add(text);
    }

    /// <summary>
    /// The order goes phase by phase, not behaviour by behaviour: both start before either gets a
    /// fixed step. LaterFrame is the same without the starts, which come once per behaviour.
    /// </summary>
    private const string FirstFrame = "A.start B.start A.fixed B.fixed A.update B.update A.late B.late";
    private const string LaterFrame = "A.fixed B.fixed A.update B.update A.late B.late";

    /// <summary>
    /// Each row holds a name, the action and the expected journal. In the row for destruction,
    /// Destroy is called between two frames: "asked" comes first, the next frame runs in full as
    /// LaterFrame, then A is disabled and destroyed before B is, and the last frame adds nothing
    /// after the closing mark.
    /// </summary>
    public static TheoryData<string, Action<Stage>, string> Cases => new()
    {
        { "made active, then a frame", s => { s.Make(); s.Mark("|"); s.Frame(); s.Mark("|"); s.Frame(); },
          $"A.wake A.enable B.wake B.enable | {FirstFrame} | {LaterFrame}" },
        { "made inside a build scope", s => { using (s.T.World.BeginBuild()) { s.Make(); s.Mark("built"); } },
          "built A.wake A.enable B.wake B.enable" },
        { "switched off and on between frames", s => { s.Make(); s.Frame(); s.Mark("|"); s.Parent.SetActive(false); s.Frame(); s.Mark("|"); s.Parent.SetActive(true); s.Frame(); },
          $"A.wake A.enable B.wake B.enable {FirstFrame} | A.disable B.disable | A.enable B.enable {LaterFrame}" },
        { "parent switch reaches the child", s => { s.Make(bOnChild: true); s.Mark("|"); s.Parent.SetActive(false); s.Parent.SetActive(true); },
          "A.wake A.enable B.wake B.enable | A.disable B.disable A.enable B.enable" },
        { "child switched off on its own stays off when the parent comes back", s => { s.Make(bOnChild: true); s.Mark("|"); s.Child.SetActive(false); s.Parent.SetActive(false); s.Parent.SetActive(true); s.Frame(); },
          "A.wake A.enable B.wake B.enable | B.disable A.disable A.enable A.start A.fixed A.update A.late" },
        { "made switched off: nothing until switched on", s => { s.Make(startOff: true); s.Frame(); s.Mark("|"); s.Parent.SetActive(true); s.Frame(); },
          $"| A.wake A.enable B.wake B.enable {FirstFrame}" },
        { "an earlier behaviour switched on by a later one's start starts before the frame's updates", s =>
            {
                // Parked is created first, so A precedes B once both run. B's start switches A on,
                // and A wakes and enables inside that call. A has not started when the fixed step
                // comes, so only B gets it; A then starts before the updates and takes its place
                // ahead of B. From the second frame on both follow the normal order.
                var parked = s.T.World.Create("Parked");
                parked.SetActive(false);
                s.A = parked.AddBehaviour<Probe>(p => { p.Id = "A"; p.Journal = s.Journal; });
                s.B = s.T.World.Create("Live").AddBehaviour<Probe>(p => { p.Id = "B"; p.Journal = s.Journal; p.WhenStarted = () => parked.SetActive(true); });
                s.Frame(); s.Mark("|"); s.Frame();
            },
          $"B.wake B.enable B.start A.wake A.enable B.fixed A.start A.update B.update A.late B.late | {LaterFrame}" },
        { "own flag off: wakes, but no enable, start or updates", s => { s.Make(); s.B.Enabled = false; s.Frame(); s.Mark("|"); s.B.Enabled = true; s.Frame(); },
          "A.wake A.enable B.wake B.enable B.disable A.start A.fixed A.update A.late | B.enable B.start A.fixed B.fixed A.update B.update A.late B.late" },
        { "flag off while the object is off: no disable twice", s => { s.Make(); s.Parent.SetActive(false); s.B.Enabled = false; s.Parent.SetActive(true); },
          "A.wake A.enable B.wake B.enable A.disable B.disable A.enable" },
        { "destroyed mid-frame: still runs that frame, torn down at its end", s => { s.Make(); s.Frame(); s.Mark("|"); s.T.World.Destroy(s.Parent); s.Mark("asked"); s.Frame(); s.Mark("|"); s.Frame(); },
          $"A.wake A.enable B.wake B.enable {FirstFrame} | asked {LaterFrame} A.disable A.destroy B.disable B.destroy |" },
        { "destroyed while switched off: destroy without a second disable", s => { s.Make(); s.Parent.SetActive(false); s.T.World.Destroy(s.Parent); s.Frame(); },
          "A.wake A.enable B.wake B.enable A.disable B.disable A.destroy B.destroy" },
        { "never woken: destroyed silently", s => { s.Make(startOff: true); s.T.World.Destroy(s.Parent); s.Frame(); },
          "" },
        { "one behaviour destroyed, the other goes on", s => { s.Make(); s.Frame(); s.Mark("|"); s.T.World.Destroy(s.A); s.Frame(); s.Mark("|"); s.Frame(); },
          $"A.wake A.enable B.wake B.enable {FirstFrame} | {LaterFrame} A.disable A.destroy | B.fixed B.update B.late" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_come_in_the_documented_order(string scenario, Action<Stage> run, string expected)
    {
        var stage = new Stage();
        run(stage);
        // Compared as whole strings, so that a failure prints both sequences under the scenario's
        // name.
        Assert.True(string.Join(' ', stage.Journal) == expected,
            $"{scenario}:\n expected: {expected}\n actual:   {string.Join(' ', stage.Journal)}");
        // An exception in a callback is logged, not passed on, so the log has to be checked
        // separately.
        Assert.Empty(stage.T.Log.Errors);
    }
}
