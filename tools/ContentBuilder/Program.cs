Console.Error.WriteLine("usage: ContentBuilder <command> [options]; no commands are available in this build.");
return 2;
