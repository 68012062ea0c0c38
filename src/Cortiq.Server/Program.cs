/*
 * Runs one maintenance command and exits with its code, or, when no command words are left, builds
 * the service and runs it until shutdown. Commands are matched before the service is built, so
 * they start no listener.
 */
using Cortiq.Server;
using Cortiq.Server.Cli;

var commandLine = ServerCommandLine.Read(args, AppContext.BaseDirectory);
var settings = commandLine.Settings;

if (commandLine.Words is ["users", .. var command])
    return await UserCommands.RunAsync(command, settings, ConsolePassword.ReadNew, Console.Out, Console.Error);
if (commandLine.Words is ["staff", .. var staffCommand])
    return await UserCommands.RunAsync(AccountBook.Staff, staffCommand, settings, ConsolePassword.ReadNew, Console.Out, Console.Error);
if (commandLine.Words is ["keys", "certificate", var certificatePath])
{
    Cortiq.Server.Security.KeysCertificate.Create(certificatePath);
    Console.WriteLine($"Certificate and key written to {certificatePath}: set StaffKeysCertificate to it, and keep a copy.");
    return 0;
}
if (commandLine.Words is ["backup", .. var backupCommand])
    return await BackupCommand.RunAsync(backupCommand, settings, Console.Out, Console.Error);
// Reached by any words no pattern above took, such as "keys certificate" without a path; exits
// with 2.
if (commandLine.Words.Length > 0)
{
    Console.Error.WriteLine(UserCommands.Usage);
    return 2;
}

var app = CortiqServer.Build(settings, builder => ServerCommandLine.AddTo(builder.Configuration, args));
await app.RunAsync();
return 0;
