namespace Sinkhole.PromoServer;

/// <summary>The answers a misbehaving server spoils.</summary>
public enum MisbehaviourScope
{
    All,
    List,
    Videos,
}
