using System.Collections.Generic;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private bool _jointsDirty;

    private void BuildJoints()
    {
        _jointsDirty = false;
    }

    private void RunRagdollSleep(float dt)
    {
    }

    private void ForgetRagdollRecord(BodyRecord rec)
    {
    }
}
