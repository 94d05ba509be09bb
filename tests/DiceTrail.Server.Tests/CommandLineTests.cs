/*
 * Checks that SettingsLoader.CheckArguments returns null for usable options, written as "--name
 * value" or "--name=value", and otherwise a message naming the first bad word or the option left
 * without a value.
 */
using DiceTrail.Server.Hosting;

namespace DiceTrail.Server.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(null, new string[0])]
    [InlineData(null, new[] { "--db", "sqlite:x.db", "--port=9443", "--test-mode", "true" })]
    [InlineData(null, new[] { "--DiceTrail:Certificate:Path", "server.pfx" })]
    [InlineData("unknown option --prot", new[] { "--prot", "9443" })]
    [InlineData("unknown option serve", new[] { "serve" })]
    [InlineData("--db needs a value", new[] { "--db" })]
    public void Unknown_options_and_missing_values_are_named(string? problem, string[] args) =>
        Assert.Equal(problem, SettingsLoader.CheckArguments(args));
}
