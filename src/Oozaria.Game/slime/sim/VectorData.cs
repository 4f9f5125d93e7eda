/// <summary>The state of one vertex of the spring grid: whether it is held, its velocity and the springs that start at it.</summary>
public sealed class VectorData
{
    public VectorData(bool isFixed)
    {
        isPermanentlyFixed = isFixed;
        constraints = new List<Constraint>(6);
    }

    /// <summary>A border vertex: it never moves.</summary>
    public bool isPermanentlyFixed;
    /// <summary>Held in this step: integration leaves it in place and springs do not move it.</summary>
    public bool isCurrentlyFixed;
    /// <summary><see cref="isCurrentlyFixed"/> of the previous step.</summary>
    public bool isLastFixed;
    public bool isFlipped;
    /// <summary>Part of a sticky bubble.</summary>
    public bool isBubble;
    /// <summary>On a sticky bubble's centre vertex: the indices of its ring vertices.</summary>
    public List<int>? childBubbles;
    public bool isTorn;
    /// <summary>Displacement per step; other parts add to it to push the slime.</summary>
    public Vector3 velocity;
    /// <summary>The springs stored on this vertex (each spring is stored once, on its lower-left end).</summary>
    public List<Constraint> constraints;

    public void AddConstraint(int i, float restDistance, float strength) => constraints.Add(new Constraint(i, restDistance, strength));
}

/// <summary>A spring from the vertex that stores it to vertex <see cref="i"/>.</summary>
public sealed class Constraint
{
    public Constraint(int i, float restDistance, float strength)
    {
        this.i = i;
        this.restDistance = restDistance;
        this.strength = strength;
    }

    /// <summary>Index of the other vertex.</summary>
    public int i;
    public float restDistance;
    /// <summary>Stiffness weight: 1 for the near springs, 0.7 for the ones that skip a vertex.</summary>
    public float strength;
    public bool isActive = true;
}

