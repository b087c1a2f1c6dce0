// Exits at once with status 0, which the calling process reads as success.
return 0;
