namespace Busline.Platform.UI;

/// <summary>The direction a <see cref="UiStack"/> runs in: a row runs across, a column down or up.</summary>
public enum UiAxis
{
    Row,
    Column,
}
