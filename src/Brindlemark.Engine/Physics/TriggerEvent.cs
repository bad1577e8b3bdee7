namespace Brindlemark.Engine.Physics;

/// <summary>A contact report waiting to be delivered to the behaviours of the receiver's object.</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(Collider2D receiver, Collider2D other, bool enter)
    {
        Receiver = receiver;
        Other = other;
        Enter = enter;
    }

    public Collider2D Receiver { get; }

    public Collider2D Other { get; }

    public bool Enter { get; }
}
