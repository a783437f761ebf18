using ContentBuilder;
using ContentBuilder.Commands;

return new CommandDispatcher([new BundlesCommand(), new VersionCommand()]).Run(args, Console.Out, Console.Error);
