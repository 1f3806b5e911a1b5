/*
 * Hands the arguments to ServiceCommand.Run and exits with its code.
 */
using Foilhaven.Service;

return await ServiceCommand.Run(args, Console.Out, Console.Error);
