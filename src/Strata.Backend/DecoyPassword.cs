using System.Security.Cryptography;
using Microsoft.AspNetCore.Identity;

namespace Strata.Backend;

/// <summary>
/// A log-in for an address no account has checks its password against this hash all the same, so the answer
/// takes as long as for a wrong password and the time tells nobody whether the address has an account.
/// </summary>
internal sealed class DecoyPassword(PasswordHasher<string> hasher)
{
    private readonly string hash = hasher.HashPassword("", RandomNumberGenerator.GetHexString(32));

    public void Check(string password) => hasher.VerifyHashedPassword("", hash, password);
}
