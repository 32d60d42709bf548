# The leaderboard server's image: the NativeAOT build on a small base, run as a non-root user.
#   docker build -f packaging/leaderboard.Dockerfile -t brimfall-leaderboard .
#   docker run -p 8080:8080 -v board:/data brimfall-leaderboard
#   docker run -p 8080:8080 -e BRIMFALL_STORE='postgres:Host=db;Database=board;Username=board' -e PGPASSWORD=... brimfall-leaderboard
# packaging/check-server-image.sh runs these same steps outside a container.

FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
# NativeAOT links with clang and zlib.
RUN apt-get update && apt-get install -y --no-install-recommends clang zlib1g-dev && rm -rf /var/lib/apt/lists/*
WORKDIR /src
COPY . .
RUN packaging/publish-server.sh /out

FROM mcr.microsoft.com/dotnet/runtime-deps:10.0
WORKDIR /app
COPY --from=build /out/ /app/
COPY packaging/leaderboard-entrypoint.sh /app/entrypoint.sh
RUN mkdir -p /data && chown "$APP_UID" /data
ENV BRIMFALL_URLS=http://0.0.0.0:8080
ENV BRIMFALL_STORE=sqlite:/data/leaderboard.db
ENV BRIMFALL_HEALTH_URL=http://127.0.0.1:8080/health/live
VOLUME /data
EXPOSE 8080
# The base image's own unprivileged user.
USER $APP_UID
HEALTHCHECK --interval=15s --timeout=3s --start-period=5s --retries=3 CMD ["/app/entrypoint.sh", "health"]
ENTRYPOINT ["/app/entrypoint.sh"]
