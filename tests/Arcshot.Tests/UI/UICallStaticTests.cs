/*
 * Checks that a call described by component, method and argument strings can reach a static
 * method, provided the component is on the owner object. Check returns a message while the
 * component is missing and null once it is there; Invoke then parses the argument and runs the
 * method.
 */
using Arcshot.Engine;
using Arcshot.Tests.Support;

namespace Arcshot.Tests.UI;

public sealed class StaticHandlerProbe : Behaviour
{
    public static int total;
    public static void Add(int amount) => total += amount;
}

public class UICallStaticTests
{
    [Fact]
    public void A_handler_may_name_a_static_method_of_a_component_on_its_object()
    {
        using var content = new TempContent();
        using var host = content.Host();
        var owner = new GameObject("Pause");
        // The total is static and outlives any one test, so it starts from zero here.
        StaticHandlerProbe.total = 0;
        var call = new UICall { component = nameof(StaticHandlerProbe), method = nameof(StaticHandlerProbe.Add), argument = "3" };
        Assert.Contains("has no StaticHandlerProbe", call.Check(host.engine.content, owner));

        owner.AddComponent<StaticHandlerProbe>();
        Assert.Null(call.Check(host.engine.content, owner));
        call.Invoke(owner);
        call.Invoke(owner);
        Assert.Equal(6, StaticHandlerProbe.total);
    }
}
