// Stands in for the game's executable in its notification-helper mode.
return await Quimble.Desktop.Notifications.NotificationHelper.RunAsync(args);
