namespace Busline.Bench.Scenarios;

/// <summary>The whole city in view from high above (the title's kind of view), beside the bare floor drawing the same frames.</summary>
public sealed class CityOverviewBench : IBenchScenario
{
    public string Name => "city-overview";
    public string Description => "the sandbox city seen whole from above beside the bare floor: median, p99, max ms";

    public int Run(string[] args) => SandboxRenderBench.Report(Name, ["--scene", "sandbox-above"], "sandbox-above", 300, "median <= 16.7 ms");
}
