using Quorum.Engine;

/// <summary>
/// Whether an object stands, down the whole stack, on something that holds still under it: the
/// ground, a ledge, a platform or lift, or a character or box that itself stands so. A character
/// or box in the air (rising from a jump, thrown by a pad, falling) holds nothing up, so whatever
/// stands on it stands on nothing firm. A jump may start only from firm ground; otherwise two
/// characters could climb the air, the rider jumping again off a friend who is still rising.
/// <see cref="GravityController.IsGrounded"/> keeps its plain meaning (something under the feet).
/// </summary>
public static class FirmGround
{
    /// <summary>Deeper than any party is tall; it also ends a walk up or down a stack should two objects ever claim each other.</summary>
    public const int MaxStack = 16;

    /// <summary>True when <paramref name="body"/> stands on something firm, probed now.</summary>
    public static bool IsUnder(GravityController body) => Stands(body, body.CheckWhereStanding(-1f), MaxStack);

    /// <summary>As <see cref="IsUnder"/>, for a body whose probe of this step is <paramref name="standing"/>: it is not probed again.</summary>
    public static bool IsUnder(GravityController body, List<Collider> standing) => Stands(body, standing, MaxStack);

    static bool Stands(GravityController body, int heightLeft) =>
        heightLeft > 0 && Stands(body, body.CheckWhereStanding(-1f), heightLeft);

    static bool Stands(GravityController body, List<Collider> standing, int heightLeft)
    {
        if (heightLeft == 0) return false;
        // By index: the walk below refills other objects' probe lists, never this one's.
        for (int i = 0; i < standing.Count; i++)
        {
            var below = BodyOf(standing[i]);
            if (below == null) return true;
            if (below != body && Stands(below, heightLeft - 1)) return true;
        }
        return false;
    }

    /// <summary>The character or box a collider belongs to (its body, its block, its carry container), or null for the world.</summary>
    static GravityController? BodyOf(Collider collider)
    {
        var carrier = collider.GetComponent<CarryContainerMark>()?.Owner;
        if (carrier != null) return carrier.GetComponent<GravityController>();
        return collider.GetComponentInParent<GravityController>();
    }
}
