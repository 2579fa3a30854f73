using Kettlewick.Services;
using Springfist.Engine;

namespace Kettlewick;

/// <summary>The attribution adapter: tells the attribution client the device's id as the customer user id.</summary>
public sealed class MyAppsFlyerV6 : Behaviour
{
    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        LocalAttribution.Instance.SetCustomerUserId(DeviceIdentity.UniqueIdentifier);
    }
}
