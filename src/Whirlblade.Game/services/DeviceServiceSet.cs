using System.Globalization;
using Whirlblade.Game.Platform;

namespace Whirlblade.Game.Services;

/// <summary>The device's services the game's kept-alive front ends talk to; any may be missing.</summary>
public sealed record DeviceServiceSet
{
    public IPurchaseService? Store { get; init; }

    /// <summary>The region prices are written for.</summary>
    public CultureInfo Culture { get; init; } = CultureInfo.CurrentCulture;

    public IAppEvents? AppEvents { get; init; }
    public IAnalytics? Analytics { get; init; }
    public ILocalNotifications? Notifications { get; init; }
}
