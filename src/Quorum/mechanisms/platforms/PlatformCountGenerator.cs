using System.Numerics;
using Quorum.Engine;

/// <summary>The tiled platform of a counted platform: the same build, with the count's sign kept over the middle of the row.</summary>
public class PlatformCountGenerator : PlatformGenerator
{
    Transform? signRig = null;

    public Transform? SignRig => signRig;

    internal void ConfigureSign(Transform sign) => signRig = sign;

    public override void ModifyPlatform()
    {
        base.ModifyPlatform();
        MoveSignToCenter();
    }

    public void MoveSignToCenter()
    {
        if (signRig == null) return;
        signRig.Position = Transform.Position + Vector3.UnitX * ((PlatformLength - 1) / 2f);
    }
}
