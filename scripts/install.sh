#!/usr/bin/env bash
# Installs Tintwell for one user like a desktop application: a self-contained linux-x64 build of the
# game, a `tintwell` launcher, the menu entry, the icon and the AppStream metainfo. No root needed.
set -euo pipefail

usage() {
  cat <<'TEXT'
Usage: scripts/install.sh [--prefix DIR] [--uninstall]
Installs Tintwell under DIR (default ~/.local): the game in DIR/lib/tintwell, the launcher
DIR/bin/tintwell, the menu entry, the icons and the metainfo under DIR/share.

  --prefix DIR   install into DIR instead of ~/.local
  --uninstall    remove everything an install into DIR put there
  -h, --help     display this help and exit

Saved pictures and settings ($XDG_DATA_HOME/Tintwell) are never touched.
TEXT
}

APP_ID=org.tintwell.coloring
prefix="${HOME:?HOME is not set}/.local"
uninstall=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown argument '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
[ -n "$prefix" ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }
# The menu entry quotes the launcher's path; these characters would need escapes there and in the launcher.
case "$prefix" in
  *[\"\`\$\\%]*) echo "install.sh: --prefix may not contain \", \`, \$, \\ or %" >&2; exit 2 ;;
esac
mkdir -p "$prefix"
prefix="$(cd "$prefix" && pwd)"

root="$(cd "$(dirname "$0")/.." && pwd)"
here="$root/scripts/install"
appdir="$prefix/lib/tintwell"
bindir="$prefix/bin"
share="$prefix/share"
launcher="$bindir/tintwell"
desktop="$share/applications/$APP_ID.desktop"
metainfo="$share/metainfo/$APP_ID.metainfo.xml"
icons="$share/icons/hicolor"
icon_sizes="16 24 32 48 64 128 256 512"

# Tells the desktop that its menu and icons changed; a desktop without these tools rereads them itself.
refresh_desktop() {
  if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$share/applications" ]; then
    update-desktop-database -q "$share/applications" || true
  fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then
    gtk-update-icon-cache -q -t "$icons" || true
  fi
}

# Removes a folder left empty, and its empty parents up to the prefix.
prune() {
  local d="$1"
  while [ "$d" != "$prefix" ] && [ -d "$d" ] && rmdir "$d" 2>/dev/null; do d="$(dirname "$d")"; done
}

remove_all() {
  rm -rf "$appdir"
  rm -f "$launcher" "$desktop" "$metainfo" "$icons/scalable/apps/$APP_ID.svg"
  for s in $icon_sizes; do
    rm -f "$icons/${s}x${s}/apps/$APP_ID.png"
    prune "$icons/${s}x${s}/apps"
  done
  prune "$icons/scalable/apps"
  prune "$bindir"
  prune "$share/applications"
  prune "$share/metainfo"
  prune "$prefix/lib"
}

if [ "$uninstall" = 1 ]; then
  remove_all
  refresh_desktop
  # The menu cache written for our entry alone goes with it.
  if [ -d "$share/applications" ] && [ -z "$(ls -A "$share/applications" | grep -vx mimeinfo.cache)" ]; then
    rm -f "$share/applications/mimeinfo.cache"
    prune "$share/applications"
  fi
  echo "Tintwell removed from $prefix."
  exit 0
fi

command -v dotnet >/dev/null 2>&1 || { echo "install.sh: the .NET SDK (dotnet) is needed to build the game" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "Building Tintwell for linux-x64..."
# TrimmedPublish trims where it is safe (see src/desktop/Tintwell.Desktop.csproj).
dotnet publish "$root/src/desktop/Tintwell.Desktop.csproj" -c Release -r linux-x64 --self-contained true \
  -p:TrimmedPublish=true -o "$work/app" >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; echo "install.sh: the build failed" >&2; exit 1; }
# The publish has built the content builder, which draws the icon.
dotnet "$root/tools/content/bin/Release/net10.0/Tintwell.ContentBuilder.dll" app-icons --out "$work/icons" >/dev/null

# A reinstall replaces the old build whole, so no file of an older version lingers.
remove_all
mkdir -p "$appdir" "$bindir" "$share/applications" "$share/metainfo"
cp -a "$work/app/." "$appdir/"

cat >"$launcher" <<LAUNCHER
#!/bin/sh
# Starts Tintwell as installed by scripts/install.sh. The window class matches the menu entry, so
# docks and task bars show the right icon.
SDL_VIDEO_X11_WMCLASS=$APP_ID SDL_VIDEO_WAYLAND_WMCLASS=$APP_ID
export SDL_VIDEO_X11_WMCLASS SDL_VIDEO_WAYLAND_WMCLASS
exec "$appdir/Tintwell.Desktop" "\$@"
LAUNCHER
chmod 755 "$launcher"

sed "s#@BINDIR@#$bindir#g" "$here/$APP_ID.desktop" >"$desktop"
cp "$here/$APP_ID.metainfo.xml" "$metainfo"
for s in $icon_sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$work/icons/hicolor/${s}x${s}/apps/$APP_ID.png" "$icons/${s}x${s}/apps/"
done
mkdir -p "$icons/scalable/apps"
cp "$work/icons/hicolor/scalable/apps/$APP_ID.svg" "$icons/scalable/apps/"

if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$desktop"; fi
refresh_desktop

echo "Tintwell $("$launcher" --version | head -n 1 | sed 's/.* //') installed in $prefix."
case ":$PATH:" in
  *":$bindir:"*) ;;
  *) echo "Add $bindir to your PATH to start it as 'tintwell'." ;;
esac
