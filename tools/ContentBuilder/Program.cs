using ContentBuilder;
using ContentBuilder.Commands;

return new CommandDispatcher([new BuildCommand(), new BundlesCommand(), new VersionCommand(), new KeygenCommand(), new NewAssetCommand()]).Run(args, Console.Out, Console.Error);
