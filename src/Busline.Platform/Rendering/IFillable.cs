namespace Busline.Platform.Rendering;

/// <summary>Anything drawn partly filled, 0 (empty) to 1 (full): gauges, progress bars.</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
