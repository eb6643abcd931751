using Squishbox.Engine;

namespace ZL;

/// <summary>Deactivates or destroys its own object a set time (real time) after each activation.</summary>
public class Scheduler : MonoBehaviour
{
    public enum Event { Deactive = 0, Destroy = 1 }

    [Serializable]
    public struct Data
    {
        public float time;
        public Event Event;
    }

    public Data scheduler;

    protected override void OnEnable()
    {
        Delegate.Schedule(this, scheduler.time, Handle);
    }

    private void Handle()
    {
        switch (scheduler.Event)
        {
            case Event.Destroy: Destroy(gameObject); break;
            case Event.Deactive: gameObject.SetActive(false); break;
        }
    }
}
