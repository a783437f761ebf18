using ContentBuilder;
using ContentBuilder.Commands;

return new CommandDispatcher([new BundlesCommand()]).Run(args, Console.Out, Console.Error);
