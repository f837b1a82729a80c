namespace Busline.Platform.Ads;

public enum AdFaultCode
{
    /// <summary>The network had no ad for the unit this time.</summary>
    NoFill,

    /// <summary>The unit id is empty or names a unit of another format.</summary>
    InvalidUnit,

    /// <summary>The device cannot reach the network.</summary>
    Offline,

    /// <summary>A full-screen ad is up already, or this one was shown or discarded.</summary>
    CannotPresent,
}

/// <summary>Why a load or a presentation failed.</summary>
public sealed record AdFault(AdFaultCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
