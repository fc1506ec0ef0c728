namespace Tonlark.Engine;

/// <summary>Everything else the physics keeps about a collider, at a slot that does not move while it lives.</summary>
internal struct ColliderRecord
{
    public BoxCollider? Collider;
    public GameObject? Owner;
    public int Id;
    public int BoundsVersion;
    public int ShapeVersion;
    public bool WasLive;
    public bool WasTrigger;
    public object? Group;
    public RigidMotion Motion;
    public OrientedBox Box;
    public ContactList Contacts;

    /// <summary>A partner not found this step still touches when it is alive and rode along in the keeper's group.</summary>
    public readonly struct SameGroup : ContactList.IStillTouching
    {
        private readonly ColliderRecord[] _records;
        private readonly object? _group;

        public SameGroup(ColliderRecord[] records, object? group)
        {
            _records = records;
            _group = group;
        }

        public bool StillTouching(int otherSlot, int otherId)
        {
            if (_group is null)
                return false;
            ref readonly var other = ref _records[otherSlot];
            return other.Id == otherId && other.Group == _group;
        }
    }
}
