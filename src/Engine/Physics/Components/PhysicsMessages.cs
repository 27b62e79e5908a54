namespace Engine;

/// <summary>Receives OnTriggerEnter when a collider of this object (or of the rigid body on it) starts overlapping a trigger, or the other way round.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Receives OnTriggerExit when such an overlap ends, including when either side is disabled.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Receives OnCollisionEnter when a solid collider of this object starts touching another, one of them on a moving rigid body.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Receives OnCollisionExit when such a contact ends.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
