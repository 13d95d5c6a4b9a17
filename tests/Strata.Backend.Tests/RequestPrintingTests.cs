/*
 * Turns a registration and an e-mail login request into text and checks that the password is
 * missing while the address or a flag still shows, so an empty text would not pass either.
 */
using Strata.Engine.Backend;

namespace Strata.Backend.Tests;

public class RequestPrintingTests
{
    [Fact]
    public void Printing_an_account_request_never_shows_its_password()
    {
        var register = new RegisterRequest { DisplayName = "Driller", Email = "driller@example.test", Password = "hunter22" }.ToString();
        var login = new LoginWithEmailRequest { Email = "driller@example.test", Password = "hunter22", IncludeProfile = true }.ToString();

        Assert.DoesNotContain("hunter22", register);
        Assert.DoesNotContain("hunter22", login);
        Assert.Contains("driller@example.test", register);
        Assert.Contains("IncludeProfile = True", login);
    }
}
