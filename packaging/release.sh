#!/usr/bin/env bash
# Builds the archives a player (or an operator) downloads, into dist/ unless --out says otherwise:
#   Brimfall-VERSION-linux-x64.tar.gz           the game, self-contained and ReadyToRun, with its .desktop file,
#                                               icons, install.sh, LICENSE and THIRD-PARTY-NOTICES.txt
#   Brimfall-VERSION-win-x64.zip                the same for Windows
#   Brimfall-VERSION-osx-arm64.zip              Brimfall.app for Apple silicon (unsigned)
#   Brimfall-Leaderboard-VERSION-linux-x64.tar.gz   the leaderboard server, NativeAOT
# usage: packaging/release.sh [--out DIR] [--only TARGET[,TARGET...]]
#   targets: linux-x64 win-x64 osx-arm64 server-linux-x64 (default: all)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/dist
only="linux-x64,win-x64,osx-arm64,server-linux-x64"
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2;;
    --only) only=$2; shift 2;;
    -h|--help) sed -n '2,10p' "$0"; exit 0;;
    *) echo "release: unknown argument $1" >&2; exit 2;;
  esac
done
for t in ${only//,/ }; do
  case $t in linux-x64|win-x64|osx-arm64|server-linux-x64) ;; *) echo "release: unknown target $t" >&2; exit 2;; esac
done
wants() { [[ ",$only," == *",$1,"* ]]; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Every release builds afresh in one folder inside the tree (whose path the build maps away), so two releases of
# one commit carry the same build digest whatever the tree held before: replays travel between them.
build=$root/dist/.build
rm -rf "$build"
mkdir -p "$out"
nuget=$(dotnet nuget locals global-packages --list | sed -E 's/^global-packages: *//')
version=$(sed -nE 's/.*AppVersion \{ get; init; \} = "([^"]+)".*/\1/p' "$root/src/Brimfall.Game/scene/GameSetup.cs")
[ -n "$version" ] || { echo "release: cannot read the game's version from GameSetup.cs" >&2; exit 1; }

# A package's file from the NuGet folder, newest version restored; the release fails without it.
package_file() {
  local f
  f=$(ls -d "$nuget/$1"/*/ 2>/dev/null | sort -V | tail -1)
  [ -n "$f" ] && [ -f "$f$2" ] || { echo "release: $1/$2 is not in $nuget (restore first)" >&2; exit 1; }
  echo "$f$2"
}

# The notices: ours, then the licence texts and the files the packages ship.
notices() {
  local to=$1 rid=$2
  {
    cat "$root/packaging/THIRD-PARTY-NOTICES.txt"
    printf '\nApache License 2.0 — SQLitePCLRaw\n---------------------------------\n\n'; cat "$root/packaging/licenses/Apache-2.0.txt"
    printf '\n\nSDL2 (MonoGame.Library.SDL: LICENSE.txt)\n----------------------------------------\n\n'; cat "$(package_file monogame.library.sdl LICENSE.txt)"
    printf '\n\nOpenAL Soft (MonoGame.Library.OpenAL: LICENSE)\n----------------------------------------------\n\n'; cat "$(package_file monogame.library.openal LICENSE)"
    printf '\n\nGNU Lesser General Public License 2.1 — OpenAL Soft\n---------------------------------------------------\n\n'; cat "$root/packaging/licenses/LGPL-2.1.txt"
    printf '\n\nNVorbis (LICENSE)\n-----------------\n\n'; cat "$(package_file nvorbis LICENSE)"
    printf '\n\n.NET runtime (Microsoft.NETCore.App.Runtime.%s: THIRD-PARTY-NOTICES.TXT)\n-----------------------------------------------\n\n' "$rid"
    cat "$(package_file "microsoft.netcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT)"
    printf '\n\nASP.NET Core (Microsoft.AspNetCore.App.Runtime.%s: THIRD-PARTY-NOTICES.TXT)\n-----------------------------------------------\n\n' "$rid"
    cat "$(package_file "microsoft.aspnetcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT)"
  } > "$to/THIRD-PARTY-NOTICES.txt"
  cp "$root/LICENSE" "$to/LICENSE"
}

publish_game() {
  local rid=$1 to=$2
  dotnet publish "$root/src/Brimfall.Desktop" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false --artifacts-path "$build" -o "$to" -nologo -v q >"$work/publish-$rid.log" 2>&1 \
    || { tail -30 "$work/publish-$rid.log" >&2; echo "release: publishing the game for $rid failed" >&2; exit 1; }
}

zip_folder() { (cd "$1" && rm -f "$3" && zip -qr -X "$3" "$2"); }

game_icons() {
  [ -d "$work/icons" ] && return
  dotnet run -c Release --artifacts-path "$build" --project "$root/src/Brimfall.Desktop" -- --write-icons "$work/icons" >/dev/null \
    || { echo "release: painting the icons failed" >&2; exit 1; }
}

if wants linux-x64; then
  name=Brimfall-$version-linux-x64
  stage=$work/linux/$name
  publish_game linux-x64 "$stage"
  game_icons
  mkdir -p "$stage/icons"; cp -r "$work/icons/hicolor" "$stage/icons/"
  cp "$root/packaging/brimfall.desktop" "$root/packaging/install.sh" "$stage/"
  chmod +x "$stage/install.sh" "$stage/Brimfall"
  notices "$stage" linux-x64
  tar -C "$work/linux" -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz"
fi

if wants win-x64; then
  name=Brimfall-$version-win-x64
  stage=$work/win/$name
  publish_game win-x64 "$stage"
  notices "$stage" win-x64
  zip_folder "$work/win" "$name" "$out/$name.zip"
  echo "$out/$name.zip"
fi

if wants osx-arm64; then
  name=Brimfall-$version-osx-arm64
  app=$work/osx/$name/Brimfall.app
  publish_game osx-arm64 "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Brimfall</string>
  <key>CFBundleDisplayName</key><string>Brimfall</string>
  <key>CFBundleIdentifier</key><string>games.brimfall.desktop</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleExecutable</key><string>Brimfall</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
  chmod +x "$app/Contents/MacOS/Brimfall"
  notices "$work/osx/$name" osx-arm64
  zip_folder "$work/osx" "$name" "$out/$name.zip"
  echo "$out/$name.zip"
fi

if wants server-linux-x64; then
  name=Brimfall-Leaderboard-$version-linux-x64
  stage=$work/server/$name
  "$root/packaging/publish-server.sh" "$stage" >"$work/publish-server.log" 2>&1 \
    || { tail -30 "$work/publish-server.log" >&2; echo "release: publishing the server failed" >&2; exit 1; }
  notices "$stage" linux-x64
  tar -C "$work/server" -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz"
fi
